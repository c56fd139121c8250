using Showdown.Engine.IO;

namespace Showdown.Game.Startup;

/// <summary>The list of table copies packaged with the game.</summary>
[Serializable]
public sealed class EmbedLink
{
    /// <summary>Local id of the A/B-test table.</summary>
    public const string IDLocalABTest = "config_abtest";

    /// <summary>Editing only; not read at run time.</summary>
    public string path = "";

    /// <summary>Folder of the packaged text resources.</summary>
    public string subFolder = "Embed";

    /// <summary>The packaged copies, in editor order.</summary>
    public List<EmbedLinkInfo> listEmbed = new();

    /// <summary>The first entry with this id (ordinal); null for a null or empty id, or when none matches.</summary>
    public EmbedLinkInfo? GetInfo(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (EmbedLinkInfo info in listEmbed)
        {
            if (info is not null && string.Equals(info.id, id, StringComparison.Ordinal)) return info;
        }

        return null;
    }

    /// <summary>The packaged text "{subFolder}/{id}" of the entry with this id; null when there is no entry or no resource.</summary>
    public string? GetEmbedText(ResourceStore resources, string? id)
    {
        EmbedLinkInfo? info = GetInfo(id);
        if (info is null) return null;
        return resources.LoadText(subFolder + "/" + info.id);
    }
}
