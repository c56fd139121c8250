using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Data;

namespace Showdown.Game.Startup;

/// <summary>
/// One download link of a balance table: the table's local id (which names its cache file and its
/// embedded copy), the address and the version found there. The remote configuration can carry a
/// replacement as JSON ({"idLocal": ..., "url": ..., "version": ...}), which is how a new table
/// version reaches players without a new build.
/// </summary>
[Serializable]
public sealed class LinkInfo
{
    /// <summary>Local id of the table; empty (or not a safe id) marks an unusable link.</summary>
    public string idLocal = "";

    /// <summary>Address of the table; empty: the table is never downloaded.</summary>
    public string url = "";

    /// <summary>Version of the table found at <see cref="url"/>.</summary>
    public int version;

    public LinkInfo()
    {
    }

    public LinkInfo(string idLocal, string url, int version)
    {
        this.idLocal = idLocal;
        this.url = url;
        this.version = version;
    }

    /// <summary>
    /// The cache path "config/{idLocal}_v{version}.tsv" under the persistent data directory (the folder
    /// is created); null for an empty id, and for an id that is not made of letters, digits, "_" and "-"
    /// (logged), so no link can name a file outside the cache folder.
    /// </summary>
    public string? GetPath() => Vexa_Path.Paths is { } paths ? GetPath(paths) : null;

    /// <summary>The cache path under the given data directories; see <see cref="GetPath()"/>.</summary>
    public string? GetPath(DataPaths paths)
    {
        if (string.IsNullOrEmpty(idLocal)) return null;
        if (!ConfigCache.IsSafeId(idLocal))
        {
            Log.Warning("Link id <" + idLocal + "> is not made of letters, digits, '_' and '-'; it names no cache file");
            return null;
        }

        return Vexa_Path.GetPersistent(paths, ConfigCache.Folder, ConfigCache.FileName(idLocal, version), true);
    }

    public override string ToString() => idLocal + " v" + version + " <" + url + ">";
}
