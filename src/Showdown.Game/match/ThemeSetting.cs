using Showdown.Engine.Core;

namespace Showdown.Game.Match;

/// <summary>Marks the root object of a stage theme (the scenery loaded under the theme loader).</summary>
public sealed class ThemeSetting : Component
{
}
