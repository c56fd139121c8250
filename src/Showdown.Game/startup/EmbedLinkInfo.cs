using Showdown.Engine.Json;
using Showdown.Game.Variables;

namespace Showdown.Game.Startup;

/// <summary>One table copy packaged with the game, read from the resource "{subFolder}/{id}".</summary>
[Serializable]
public sealed class EmbedLinkInfo
{
    /// <summary>Id of the table; the packaged text resource is named after it.</summary>
    public string id = "";

    /// <summary>Where the copy was taken from; for editing only, never read at run time.</summary>
    public VString link = new();

    /// <summary>Version of the packaged copy.</summary>
    public int version;

    /// <summary>The asset that receives the table (for editing tools; the loader uses the link's target).</summary>
    [NotStored]
    public VAsset? configAsset;

    /// <summary>Editing flag; not read at run time.</summary>
    public bool checkParse;

    /// <summary>Not used at run time.</summary>
    [NotStored]
    public Action? onDownloadSuccess;

    public EmbedLinkInfo()
    {
    }

    public EmbedLinkInfo(string id, int version, VAsset? configAsset = null)
    {
        this.id = id;
        this.version = version;
        this.configAsset = configAsset;
    }

    /// <summary>The target seen as a TSV reader; null when unset or not TSV-loadable.</summary>
    public ISupportTSV? GetConfig() => configAsset as ISupportTSV;
}
