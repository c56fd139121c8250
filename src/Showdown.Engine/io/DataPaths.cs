namespace Showdown.Engine.IO;

/// <summary>
/// Where the game keeps its files: the persistent data directory (save file, settings, table cache,
/// pictures) and the temporary cache directory.
/// </summary>
public sealed class DataPaths
{
    public const string DataDirVariable = "SHOWDOWN_DATA_DIR";

    public DataPaths(string persistentDataPath, string temporaryCachePath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        TemporaryCachePath = Path.GetFullPath(temporaryCachePath);
    }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    /// <summary>
    /// The data directory: <paramref name="overrideDir"/> (the command line) wins, then the
    /// environment variable SHOWDOWN_DATA_DIR, then $XDG_DATA_HOME/showdown, then
    /// ~/.local/share/showdown. The cache is "cache" inside an overridden data directory (so one
    /// folder holds a whole run), else $XDG_CACHE_HOME/showdown or ~/.cache/showdown.
    /// </summary>
    public static DataPaths Resolve(string? overrideDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? explicitDir = !string.IsNullOrWhiteSpace(overrideDir) ? overrideDir : NonEmpty(environment(DataDirVariable));
        if (explicitDir is not null) return new DataPaths(explicitDir, Path.Combine(explicitDir, "cache"));

        string home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = NonEmpty(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string cacheHome = NonEmpty(environment("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache");
        return new DataPaths(Path.Combine(dataHome, "showdown"), Path.Combine(cacheHome, "showdown"));
    }

    /// <summary>Creates both directories if they are missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
