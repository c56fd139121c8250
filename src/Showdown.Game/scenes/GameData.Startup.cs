using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// The start-up loader's assets: the table links and their packaged copies, the global configuration
/// group that the remote values and A/B overrides fill, and the purchase announcement.
/// </summary>
public sealed class StartupAssets
{
    /// <summary>Version of every packaged table copy and of the links that ship with the game.</summary>
    public const int ShippedTableVersion = 1;

    /// <summary>The global configuration group: remote values and A/B overrides land here, table links included.</summary>
    public required ConfigAsset GlobalConfig { get; init; }

    /// <summary>The link of the A/B-test table.</summary>
    public required LinkConfigAsset LinkABTest { get; init; }

    /// <summary>The packaged copies of the tables.</summary>
    public required EmbedLinkAsset EmbedLinks { get; init; }

    /// <summary>One link per balance table, in load order.</summary>
    public required LinkConfigAsset[] TableLinks { get; init; }

    /// <summary>Download time-out of the tables, in seconds (tuning "Config.timeOutDownConfig").</summary>
    public required IntAsset TimeOutDownConfig { get; init; }

    /// <summary>Triggered once every table is loaded; registers the store products.</summary>
    public required VEvent OnConfigLoaded { get; init; }

    /// <summary>The id of the last completed purchase (set before <see cref="OnPurchase"/>).</summary>
    public required StringAsset IdItemPurchase { get; init; }

    /// <summary>Triggered after each completed purchase.</summary>
    public required VEvent OnPurchase { get; init; }

    public static StartupAssets Make(AssetSet assets, TableAssets tables)
    {
        IntAsset timeOut = assets.Int("Config.timeOutDownConfig");

        (string Id, VAsset Target)[] tableTargets =
        [
            (EmbeddedTables.Stage, tables.Stages),
            (EmbeddedTables.LevelHp, tables.LevelHp),
            (EmbeddedTables.LevelPower, tables.LevelPower),
            (EmbeddedTables.ChestFactor, tables.ChestFactors),
            (EmbeddedTables.SpecialItem, tables.SpecialItems),
            (EmbeddedTables.Shop, tables.ShopItems),
        ];

        var embed = new EmbedLink();
        var links = new List<LinkConfigAsset>();
        foreach ((string id, VAsset target) in tableTargets)
        {
            embed.listEmbed.Add(new EmbedLinkInfo(id, ShippedTableVersion, target));
            // No download address ships with the game: a deployment's remote configuration carries new links.
            LinkConfigAsset link = assets.Record<LinkConfigAsset, LinkInfo>("Link." + id, new LinkInfo(id, "", ShippedTableVersion));
            link.configAsset = target;
            links.Add(link);
        }

        embed.listEmbed.Add(new EmbedLinkInfo(EmbedLink.IDLocalABTest, ShippedTableVersion));
        LinkConfigAsset linkABTest = assets.Record<LinkConfigAsset, LinkInfo>("Link." + EmbedLink.IDLocalABTest, new LinkInfo(EmbedLink.IDLocalABTest, "", ShippedTableVersion));

        var members = new List<VAsset?> { timeOut, linkABTest };
        members.AddRange(links);
        // The configuration records that remote values and A/B options may replace.
        members.AddRange([tables.MiscConfig, tables.ForceConfig, tables.RagdollConfig, tables.AdConfig]);

        return new StartupAssets
        {
            GlobalConfig = assets.Config("GlobalConfig", members.ToArray()),
            LinkABTest = linkABTest,
            EmbedLinks = assets.Record<EmbedLinkAsset, EmbedLink>("EmbedLink", embed),
            TableLinks = links.ToArray(),
            TimeOutDownConfig = timeOut,
            // Product registration needs the catalogue loaded and the remote configuration ready: both hold here.
            OnConfigLoaded = assets.Event("InitializationControl.onConfigLoaded", tables.ShopItems.LoadIAP),
            IdItemPurchase = assets.String("Vexa_IAP.idItemPurchase", ""),
            OnPurchase = assets.Event("Vexa_IAP.onPurchase"),
        };
    }
}
