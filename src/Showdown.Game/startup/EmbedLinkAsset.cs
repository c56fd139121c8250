using Showdown.Game.Variables;

namespace Showdown.Game.Startup;

/// <summary>The list of packaged table copies as a variable asset.</summary>
public sealed class EmbedLinkAsset : VClassAssetT<EmbedLink>
{
#pragma warning disable CS0414 // kept for the editing tools' download counter; nothing reads it at run time
    private int totalDownSuccess = 0;
#pragma warning restore CS0414

    /// <summary>An editing tool's refresh of the packaged copies; does nothing at run time.</summary>
    public void UpdateEmbed()
    {
    }

    /// <summary>An editing tool's download callback; does nothing at run time.</summary>
    public void OnDownloadSuccess()
    {
    }
}
