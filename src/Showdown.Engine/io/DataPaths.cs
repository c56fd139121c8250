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

    /// <summary>
    /// Creates both directories if they are missing and proves the data directory writable. The data
    /// directory is required: when it cannot be created or written, <see cref="DataDirectoryException"/>
    /// says so in one line. The temporary cache is not: a cache path that cannot be made (a file
    /// in its place) is logged and the game runs without it (<see cref="HasTemporaryCache"/> false).
    /// </summary>
    public void EnsureCreated()
    {
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            ProveWritable(PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException(PersistentDataPath, e);
        }

        try
        {
            Directory.CreateDirectory(TemporaryCachePath);
            HasTemporaryCache = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            HasTemporaryCache = false;
            Showdown.Engine.Logging.Log.Warning($"The cache directory {TemporaryCachePath} cannot be used ({e.Message}); the game runs without it");
        }
    }

    // Writes and removes a one-byte file. On a full disk the file can be made and its byte refused: it is
    // removed then too, so a refused start leaves nothing behind.
    private static void ProveWritable(string directory)
    {
        string probe = Path.Combine(directory, ".write-test-" + Environment.ProcessId + ".tmp");
        try
        {
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.WriteByte(1);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            try
            {
                if (File.Exists(probe)) File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Showdown.Engine.Logging.Log.Warning($"The write test {probe} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>False when the temporary cache directory could not be made (see <see cref="EnsureCreated"/>).</summary>
    public bool HasTemporaryCache { get; private set; } = true;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}

/// <summary>The data directory cannot be created or written; the game cannot keep progress and does not start.</summary>
public sealed class DataDirectoryException : IOException
{
    public DataDirectoryException(string directory, Exception inner)
        : base($"the data directory {directory} cannot be created or written ({inner.Message}); choose another one with --data-dir DIR or the environment variable {DataPaths.DataDirVariable}", inner)
    {
        Directory = directory;
    }

    public string Directory { get; }
}
