using Showdown.Engine.Core;

namespace Showdown.Game.Variables;

/// <summary>
/// A shared reference to any scene object (an object, a component or a transform), written by the
/// component that creates it so that others and cutscenes can find it. Not exchanged as text.
/// </summary>
public class RefAsset : VAssetT<object?>
{
    /// <summary>The held object if it is a transform, else null.</summary>
    public Transform? AsTransform() => _value as Transform;

    public override string? ToJson() => null;

    public override bool FromJson(string json) => false;
}
