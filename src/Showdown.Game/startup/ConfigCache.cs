using System.Globalization;

namespace Showdown.Game.Startup;

/// <summary>
/// The table cache: the folder "config" under the persistent data directory, one file per table id and
/// version ("{0}_v{1}.tsv"). A table id becomes part of a file name and can arrive from the remote
/// configuration, so only ids made of ASCII letters, digits, "_" and "-" name a cache file; any other id
/// is treated like an empty one and nothing outside the folder is ever read or written.
/// </summary>
public static class ConfigCache
{
    /// <summary>The cache folder under the persistent data directory.</summary>
    public const string Folder = "config";

    /// <summary>Format of a cache file's name from the table id and version.</summary>
    public const string FileNameFormat = "{0}_v{1}.tsv";

    /// <summary>Format of the name prefix shared by every version of one table id.</summary>
    public const string PrefixFormat = "{0}_v";

    /// <summary>True when <paramref name="idLocal"/> is non-empty and made only of letters, digits, "_" and "-".</summary>
    public static bool IsSafeId(string? idLocal) => Data.OutsideIds.IsSafe(idLocal);

    /// <summary>The cache file name of a table id and version, e.g. config_abtest_v12.tsv.</summary>
    public static string FileName(string idLocal, int version) =>
        string.Format(CultureInfo.InvariantCulture, FileNameFormat, idLocal, version);

    /// <summary>The cache folder under <paramref name="persistentDataPath"/> (not created).</summary>
    public static string Directory(string persistentDataPath) => Path.Combine(persistentDataPath, Folder);
}
