using Showdown.Engine.IO;
using Showdown.Engine.Logging;

namespace Showdown.Game.Data;

/// <summary>
/// Paths of files kept on the device (table cache, saved profile, avatar pictures) under the persistent
/// data directory, creating directories on demand. A path that would lead outside its root (".." or an
/// absolute name, which a downloaded table id could carry) is refused.
/// </summary>
public static class Vexa_Path
{
    /// <summary>The directories of the run; set once by the start-up.</summary>
    public static DataPaths? Paths
    {
        get => GameContext.Current.Paths;
        set => GameContext.ForWrite().Paths = value;
    }

    /// <summary>The persistent file <paramref name="fileName"/> in the directory <paramref name="path"/> of <see cref="Paths"/>.</summary>
    public static string GetPersistent(string path, string fileName, bool createDir) =>
        GetPersistent(Require(), path, fileName, createDir);

    /// <summary>
    /// Joins the persistent data directory of <paramref name="paths"/>, <paramref name="path"/> and
    /// <paramref name="fileName"/>; logs the result; with <paramref name="createDir"/> creates the directory.
    /// </summary>
    public static string GetPersistent(DataPaths paths, string path, string fileName, bool createDir)
    {
        string dir = Inside(paths.PersistentDataPath, path);
        string file = Inside(dir, fileName);
        Log.Info(string.Format("willCreateDir: {0}\nlocalDir: {1}\nlocalPath:{2}", createDir ? "True" : "False", dir, file));
        if (createDir) Directory.CreateDirectory(dir);
        return file;
    }

    /// <summary>The same under the temporary cache directory, without the log line.</summary>
    public static string GetTemp(string path, string fileName, bool createDir) => GetTemp(Require(), path, fileName, createDir);

    public static string GetTemp(DataPaths paths, string path, string fileName, bool createDir)
    {
        string dir = Inside(paths.TemporaryCachePath, path);
        string file = Inside(dir, fileName);
        if (createDir) Directory.CreateDirectory(dir);
        return file;
    }

    /// <summary>The persistent data directory joined with <paramref name="path"/>; creates nothing.</summary>
    public static string GetDir(string path) => GetDir(Require(), path);

    public static string GetDir(DataPaths paths, string path) => Inside(paths.PersistentDataPath, path);

    private static DataPaths Require() =>
        Paths ?? throw new InvalidOperationException("Vexa_Path has no data directories yet; the start-up sets them.");

    private static string Inside(string root, string relative)
    {
        string full = Path.GetFullPath(Path.Combine(root, relative ?? ""));
        string rootFull = Path.GetFullPath(root);
        string prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        if (full != rootFull && !full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Log.Error("Refused the path <" + relative + ">: it leads outside " + rootFull);
            throw new ArgumentException("The path <" + relative + "> leads outside its data directory.", nameof(relative));
        }

        return full;
    }
}
