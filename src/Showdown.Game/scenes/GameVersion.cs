using System.Reflection;

namespace Showdown.Game.Scenes;

/// <summary>
/// The game's version name and build number, as the build stamped them (Directory.Build.props names
/// both). The settings screen shows them as "v{name} - b{number}"; `showdown --version` prints them.
/// </summary>
public static class GameVersion
{
    private static readonly Assembly Stamped = typeof(GameVersion).Assembly;

    /// <summary>The version name ("0.4.0").</summary>
    public static string Name { get; } =
        Stamped.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v.Split('+')[0]
            : "0.0.0";

    /// <summary>The build number (raised with every release).</summary>
    public static int Number { get; } =
        int.TryParse(Metadata("ShowdownBuildNumber"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The version as the settings screen writes it: "v0.4.0 - b14".</summary>
    public static string Label => "v" + Name + " - b" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string? Metadata(string key)
    {
        foreach (AssemblyMetadataAttribute a in Stamped.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value;
        return null;
    }
}
