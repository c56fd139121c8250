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
        string? path = link?.GetPath(Runtime.Paths);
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
