using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>A shared reference to one scene transform (for instance the current fighter's hand).</summary>
public class TransformAsset : VComponentT<Transform>
{
}
