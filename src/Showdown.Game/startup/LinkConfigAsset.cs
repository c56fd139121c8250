using Showdown.Game.Variables;

namespace Showdown.Game.Startup;

/// <summary>
/// A table's download link as a variable asset, with the asset that receives the table. Its variable
/// name is the configuration key under which the remote configuration (or an A/B option) can carry a
/// replacement link as JSON.
/// </summary>
public sealed class LinkConfigAsset : VClassAssetT<LinkInfo>
{
    /// <summary>The asset that receives the table's text, normally a TSV list asset.</summary>
    public VAsset? configAsset;

    /// <summary>The target seen as a TSV reader; null when unset or not TSV-loadable.</summary>
    public ISupportTSV? GetConfig() => configAsset as ISupportTSV;
}
