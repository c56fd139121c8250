using Showdown.Game.Variables;

namespace Showdown.Game.Data;

/// <summary>The current theme: a theme path such as "themes/" followed by a stage's theme id.</summary>
public sealed class ThemeInfo
{
    public string? themeId;
}

/// <summary>Holds the current theme; the theme loader listens to it.</summary>
public sealed class ThemeInfoAsset : VClassAssetT<ThemeInfo>
{
}
