using Showdown.Game.Data;
using Showdown.Game.Services;
using Showdown.Game.Startup;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

// The start-up loader's assets: the table links and their packaged copies, the global configuration
// group that the remote values and A/B overrides fill, and the purchase announcement.
public sealed partial class GameData
{
    /// <summary>Version of every packaged table copy and of the links that ship with the game.</summary>
    public const int ShippedTableVersion = 1;

    /// <summary>The global configuration group: remote values and A/B overrides land here, table links included.</summary>
    public ConfigAsset GlobalConfig { get; private set; } = null!;

    /// <summary>The link of the A/B-test table.</summary>
    public LinkConfigAsset LinkABTest { get; private set; } = null!;

    /// <summary>The packaged copies of the tables.</summary>
    public EmbedLinkAsset EmbedLinks { get; private set; } = null!;

    /// <summary>One link per balance table, in load order.</summary>
    public LinkConfigAsset[] TableLinks { get; private set; } = [];

    /// <summary>Download time-out of the tables, in seconds.</summary>
    public IntAsset TimeOutDownConfig { get; private set; } = null!;

    /// <summary>Triggered once every table is loaded; registers the store products.</summary>
    public VEvent OnConfigLoaded { get; private set; } = null!;

    /// <summary>The id of the last completed purchase (set before <see cref="OnPurchase"/>).</summary>
    public StringAsset IdItemPurchase { get; private set; } = null!;

    /// <summary>Triggered after each completed purchase.</summary>
    public VEvent OnPurchase { get; private set; } = null!;

    partial void CreateStartupAssets()
    {
        TimeOutDownConfig = Assets.Int("Config.timeOutDownConfig", 10);
        IdItemPurchase = Assets.String("Vexa_IAP.idItemPurchase", "");
        OnPurchase = Assets.Event("Vexa_IAP.onPurchase");

        (string Id, VAsset Target)[] tables =
        [
            (EmbeddedTables.Stage, Stages),
            (EmbeddedTables.LevelHp, LevelHp),
            (EmbeddedTables.LevelPower, LevelPower),
            (EmbeddedTables.ChestFactor, ChestFactors),
            (EmbeddedTables.SpecialItem, SpecialItems),
            (EmbeddedTables.Shop, ShopItems),
        ];

        var embed = new EmbedLink();
        var links = new List<LinkConfigAsset>();
        foreach ((string id, VAsset target) in tables)
        {
            embed.listEmbed.Add(new EmbedLinkInfo(id, ShippedTableVersion, target));
            // No download address ships with the game: a deployment's remote configuration carries new links.
            LinkConfigAsset link = Assets.Record<LinkConfigAsset, LinkInfo>("Link." + id, new LinkInfo(id, "", ShippedTableVersion));
            link.configAsset = target;
            links.Add(link);
        }

        embed.listEmbed.Add(new EmbedLinkInfo(EmbedLink.IDLocalABTest, ShippedTableVersion));
        EmbedLinks = Assets.Record<EmbedLinkAsset, EmbedLink>("EmbedLink", embed);
        LinkABTest = Assets.Record<LinkConfigAsset, LinkInfo>("Link." + EmbedLink.IDLocalABTest, new LinkInfo(EmbedLink.IDLocalABTest, "", ShippedTableVersion));
        TableLinks = links.ToArray();

        var members = new List<VAsset?> { TimeOutDownConfig, LinkABTest };
        members.AddRange(TableLinks);
        // The configuration records that remote values and A/B options may replace.
        members.AddRange([MiscConfig, ForceConfig, RagdollConfig, AdConfig]);
        GlobalConfig = Assets.Config("GlobalConfig", members.ToArray());

        OnConfigLoaded = Assets.Event("InitializationControl.onConfigLoaded", () =>
        {
            // Product registration needs the catalogue loaded and the remote configuration ready: both hold here.
            ShopItems.LoadIAP();
        });
    }
}
