using System.Globalization;
using Showdown.Engine.Logging;

namespace Showdown.Game.Startup;

// The three sources of a table: the packaged copy, the cache file of one version, the newest local copy.
public sealed partial class InitializationControl
{
    /// <summary>The packaged copy of <paramref name="embedId"/>; null when there is none or when <paramref name="version"/> (0 or more) differs from its version. -1 takes any version.</summary>
    public string? LoadEmbed(string? embedId, int version)
    {
        EmbedLinkInfo? info = Embed.GetInfo(embedId);
        if (info is null) return null;
        if (version >= 0 && version != info.version) return null;
        if (packagedTables is not null && packagedTables.TryGetValue(info.id, out string? given)) return given;
        try
        {
            return Embed.GetEmbedText(Runtime.Resources, embedId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Embedded table " + embedId + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The cache file of exactly the link's version, or null (also for an empty or unsafe id).</summary>
    public string? LoadLocal(LinkInfo? link)
    {
        string? path;
        try
        {
            path = link?.GetPath(Runtime.Paths);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("The table cache " + ConfigCache.Directory(Runtime.Paths.PersistentDataPath) + " cannot be used (" + e.Message + "); the game runs without it");
            return null;
        }

        return path is null ? null : ReadFile(path);
    }

    /// <summary>
    /// The highest version among the cache files of <paramref name="idLocal"/>: 0 when the cache folder
    /// is missing or empty; otherwise at least 1, even when no file is of this id.
    /// </summary>
    public int GetMaxVersionLocal(string? idLocal)
    {
        string dir = ConfigCache.Directory(Runtime.Paths.PersistentDataPath);
        string[] files;
        try
        {
            if (!Directory.Exists(dir)) return 0;
            files = Directory.GetFiles(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The table cache could not be listed: " + e.Message);
            return 0;
        }

        if (files.Length == 0) return 0;
        string prefix = string.Format(CultureInfo.InvariantCulture, ConfigCache.PrefixFormat, idLocal);
        int max = 1;
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (int.TryParse(name.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > max) max = v;
        }

        return max;
    }

    /// <summary>
    /// The newest local copy of <paramref name="idLocal"/>: the packaged copy when its version is at least
    /// the highest cached version, else that cache file (null when it is missing).
    /// </summary>
    public string? LoadConfigLocal(string? idLocal)
    {
        int versionMax = GetMaxVersionLocal(idLocal);
        int versionEmbed = Embed.GetInfo(idLocal)?.version ?? 0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LoadConfigLocal => versionMax: {0} || versionEmbed: {1}", versionMax, versionEmbed));
        if (versionEmbed >= versionMax) return LoadEmbed(idLocal, -1);
        if (!ConfigCache.IsSafeId(idLocal)) return null;
        string path = Path.Combine(ConfigCache.Directory(Runtime.Paths.PersistentDataPath), ConfigCache.FileName(idLocal!, versionMax));
        return ReadFile(path);
    }

    /// <summary>
    /// Removes what interrupted writes left in the data directory: the temporary files of saves cut
    /// short and the partial downloads of the table cache. What they would have replaced is whole.
    /// </summary>
    private void TidyDataDirectory()
    {
        string data = Runtime.Paths.PersistentDataPath;
        int removed = Showdown.Engine.IO.AtomicFile.RemoveLeftovers(data);
        string cache = ConfigCache.Directory(data);
        try
        {
            // Clean-up never follows a link: a cache folder or a file that points elsewhere is left alone.
            if (Directory.Exists(cache) && new DirectoryInfo(cache).LinkTarget is null)
            {
                foreach (FileInfo part in new DirectoryInfo(cache).EnumerateFiles("*" + PartialSuffix))
                {
                    if (part.LinkTarget is not null) continue;
                    part.Delete();
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Partial downloads in " + cache + " could not be removed: " + e.Message);
        }

        if (removed > 0) Log.Info("Removed " + removed + " file(s) left by interrupted writes in " + data);
    }

    /// <summary>The packaged copy listed for <paramref name="target"/> (the first entry whose target it is), with its id; null when none.</summary>
    public string? LoadEmbedFor(Showdown.Game.Variables.VAsset target, out string? embedId)
    {
        embedId = null;
        foreach (EmbedLinkInfo info in Embed.listEmbed)
        {
            if (info is null || !ReferenceEquals(info.configAsset, target)) continue;
            embedId = info.id;
            return LoadEmbed(info.id, -1);
        }

        return null;
    }

    /// <summary>The cache files of <paramref name="idLocal"/> with their text, newest version first (unreadable and empty ones left out).</summary>
    private IEnumerable<(string Path, string Text)> CachedCopies(string? idLocal)
    {
        if (!ConfigCache.IsSafeId(idLocal)) yield break;
        string dir = ConfigCache.Directory(Runtime.Paths.PersistentDataPath);
        string prefix = string.Format(CultureInfo.InvariantCulture, ConfigCache.PrefixFormat, idLocal);
        var versions = new List<(int Version, string Path)>();
        try
        {
            if (!Directory.Exists(dir)) yield break;
            foreach (string file in Directory.GetFiles(dir, prefix + "*.tsv"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                    versions.Add((v, file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The table cache could not be listed: " + e.Message);
            yield break;
        }

        foreach ((int _, string path) in versions.OrderByDescending(v => v.Version))
        {
            if (ReadFile(path) is { } text) yield return (path, text);
        }
    }

    private static string? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text))
            {
                // A cache file left empty (a crash during a download) would load as an empty table:
                // drop it, so the table comes from the next source instead.
                Log.Warning("Cached table " + path + " is empty and was deleted");
                File.Delete(path);
                return null;
            }

            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cached table " + path + " could not be read: " + e.Message);
            return null;
        }
    }
}
