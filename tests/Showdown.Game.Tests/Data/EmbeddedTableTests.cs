/*
 * Loads the packaged tab-separated tables from the Resources directory beside the test binaries
 * and checks the numbers and cross-references in them. Text fetches the raw table, Load parses it
 * into a fresh asset and fails the test if the parser refuses it, and Shop is the parsed catalogue
 * that other checks look ids up in. The raw-text test guards the format, and the rest guard
 * progression, rewards and ids that must exist in the catalogue. DisplayNamesTests also uses Text
 * and Shop, so a broken table can fail tests there too.
 */
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Data;

/// <summary>Reads every packaged balance table with its real asset and checks what the game relies on.</summary>
public sealed class EmbeddedTableTests
{
    /// <summary>
    /// The letters allowed after the leading A of a suit or enemy code. S is absent, so a code
    /// containing it fails the pattern.
    /// </summary>
    private const string CodeLetters = "ABCDEFGHIJKLMNOPQRTUVWXYZ";

    private static readonly ResourceStore Resources = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>
    /// Throws when the resource is missing, so a wrong table id fails here and not later as an
    /// empty table.
    /// </summary>
    internal static string Text(string id) =>
        Resources.LoadText(EmbeddedTables.ResourceName(id)) ?? throw new FileNotFoundException("No embedded table " + id);

    internal static T Load<T>(string id) where T : VAsset, ISupportTSV, new()
    {
        var asset = new T { name = id };
        Assert.True(asset.FromTSV(Text(id)), id + " was rejected");
        return asset;
    }

    /// <summary>
    /// Parses the table again on each access, so changes a test makes to one result do not reach
    /// another. Tests that do several lookups keep it in a local.
    /// </summary>
    internal static ListItemShopConfigAsset Shop => Load<ListItemShopConfigAsset>(EmbeddedTables.Shop);

    [Theory]
    [InlineData(EmbeddedTables.Stage, "level\tenemyHp\tenemyPower\trewardWin\trewardLose\tswingSpeed\tskinId\tthemeId\tweaponRightId\tweaponLeftId\tbossId\tenemyDNA")]
    [InlineData(EmbeddedTables.LevelHp, "level\tcost\tvalue")]
    [InlineData(EmbeddedTables.LevelPower, "level\tcost\tvalue")]
    [InlineData(EmbeddedTables.ChestFactor, "factor\tweight")]
    [InlineData(EmbeddedTables.SpecialItem, "item_id\titem_type")]
    [InlineData(EmbeddedTables.Shop, "idItem\ttype\tlevelUnlock\tdataIAP\tdataBundle\ttypeTab")]
    public void Each_table_has_its_header_and_no_empty_or_final_line(string id, string header)
    {
        string text = Text(id);
        Assert.Equal(header, text.Split('\n')[0]);
        // Two newlines in a row would be an empty row. The checks below also rule out carriage
        // returns and a final newline, so splitting on the newline alone gives exactly the header
        // and the data rows.
        Assert.DoesNotContain("\n\n", text);
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'));
    }

    [Fact]
    public void Stage_table_is_a_campaign_of_themed_groups_with_bosses()
    {
        List<StageInfo> stages = Load<ListStageInfoAsset>(EmbeddedTables.Stage).Value!;
        var shop = Shop;

        Assert.True(stages.Count >= 48);
        for (int i = 0; i < stages.Count; i++)
        {
            StageInfo s = stages[i];
            // Levels start at 1 and have no gaps, so the row for a level sits at index level - 1.
            Assert.Equal(i + 1, s.level);
            Assert.True(s.enemyHp > 0 && s.enemyPower > 0, $"stage {s.level} has an enemy");
            // Losing must pay at least 1 and less than winning, which also forces rewardWin to be
            // 2 or more.
            Assert.InRange(s.rewardLose, 1, s.rewardWin - 1);
            Assert.InRange(s.swingSpeed, 0.5f, 3f);
            if (i > 0) Assert.True(s.swingSpeed >= stages[i - 1].swingSpeed, $"swing speed of stage {s.level} never drops");
            // Integer division finds the first stage of the group of four: for i = 6, 6 / 4 * 4 is
            // 4, so stages 5 to 8 share one theme.
            Assert.Equal(stages[i / 4 * 4].themeId, s.themeId);
            Assert.False(string.IsNullOrEmpty(s.themeId));
            Assert.True(shop.GetConfigItem(s.weaponRightId) is { isTypeWeapon: true }, $"stage {s.level} right weapon {s.weaponRightId}");
            // The left weapon is optional, but an id that is given must be a weapon in the
            // catalogue. The right one is required for each stage.
            if (!string.IsNullOrEmpty(s.weaponLeftId)) Assert.True(shop.GetConfigItem(s.weaponLeftId) is { isTypeWeapon: true });
            // Only ordinary enemies need a code: A followed by 13 allowed letters, 14 characters
            // in all. Boss stages are exempt.
            if (!s.isBoss) Assert.Matches("^A[" + CodeLetters + "]{13}$", s.enemyDNA);
        }

        // Compares the last stage of one group with the first of the next, so neighbouring groups
        // differ. A theme may still return later.
        for (int g = 4; g < stages.Count; g += 4) Assert.NotEqual(stages[g - 1].themeId, stages[g].themeId);
        // Each full block of eight stages needs a boss. A shorter tail is not checked: with 50
        // stages the last block tested starts at index 40, and the final two are left out.
        for (int start = 0; start + 8 <= stages.Count; start += 8) Assert.Contains(stages.Skip(start).Take(8), s => s.isBoss);
        Assert.Contains(stages, s => s.weaponRightId!.StartsWith("rifle", StringComparison.Ordinal));
        Assert.True(stages.Where(s => !s.isBoss).Select(s => s.enemyDNA).Distinct().Count() >= 24, "enemy looks vary");

        // The enemy grows stronger from one group to the next.
        for (int g = 4; g < stages.Count; g += 4)
        {
            // Only the first stages of neighbouring groups are compared, such as index 4 with
            // index 0, so strength may go up and down inside a group.
            Assert.True(stages[g].enemyHp > stages[g - 4].enemyHp);
            Assert.True(stages[g].enemyPower > stages[g - 4].enemyPower);
        }
    }

    [Theory]
    [InlineData(EmbeddedTables.LevelHp)]
    [InlineData(EmbeddedTables.LevelPower)]
    public void Upgrade_tracks_grow_steadily(string id)
    {
        List<LevelInfo> track = Load<ListLevelAsset>(id).Value!;

        Assert.True(track.Count >= 40);
        // The first row is the starting level and costs nothing. From the second row on, the cost
        // must be above 0 and may stay level, while the value must rise at each step.
        Assert.Equal(0, track[0].cost);
        for (int i = 0; i < track.Count; i++)
        {
            Assert.Equal(i + 1, track[i].level);
            if (i == 0) continue;
            Assert.True(track[i].value > track[i - 1].value, $"{id} value rises at row {i}");
            Assert.True(track[i].cost >= track[i - 1].cost && track[i].cost > 0, $"{id} cost rises at row {i}");
        }
    }

    [Fact]
    public void Nine_chests_with_a_special_item_slot()
    {
        List<ChestFactor> chests = Load<ListChestFactorAsset>(EmbeddedTables.ChestFactor).Value!;
        Assert.Equal(9, chests.Count);
        Assert.Contains(chests, c => c.isSpecialItem);
        Assert.All(chests, c => Assert.True(c.weight > 0));
    }

    [Fact]
    public void Special_items_are_exclusives_of_the_catalogue()
    {
        List<SpecialItemInfo> items = Load<ListSpecialItemAsset>(EmbeddedTables.SpecialItem).Value!;
        var shop = Shop;

        Assert.Contains(items, i => i.item_type == ItemKinds.Suit);
        Assert.Contains(items, i => i.item_type == ItemKinds.Gun);
        foreach (SpecialItemInfo item in items)
        {
            ItemShopConfig? row = shop.GetConfigItem(item.item_id);
            // The type must match as well as the id, so a suit listed as a gun in the special
            // table fails even though its id exists.
            Assert.True(row is not null && row.isSpecial && row.type == item.item_type, item.item_id + " is an exclusive " + item.item_type);
        }
    }

    [Fact]
    public void Catalogue_offers_suits_weapons_and_bundles_that_name_real_items()
    {
        List<ItemShopConfig> rows = Shop.Value!;
        var shop = Shop;

        // Ids must be unique across all row types, since GetConfigItem looks rows up by id alone.
        Assert.Equal(rows.Count, rows.Select(r => r.idItem).Distinct().Count());
        List<ItemShopConfig> suits = rows.Where(r => r.isTypeSuit && !r.isSpecial).ToList();
        List<ItemShopConfig> guns = rows.Where(r => r.isTypeWeapon && !r.isSpecial).ToList();
        Assert.True(suits.Count >= 12 && guns.Count >= 8);
        Assert.True(guns.Count(g => g.idItem!.StartsWith("rifle", StringComparison.Ordinal)) >= 2);
        // The default suit and weapon must be on sale from level 0, outside the exclusives, which
        // were filtered out above.
        Assert.Contains(suits, s => s.idItem == UserInfo.DefaultSuit && s.levelUnlock == 0);
        Assert.Contains(guns, g => g.idItem == UserInfo.DefaultWeapon && g.levelUnlock == 0);
        Assert.All(suits, s => Assert.Matches("^A[" + CodeLetters + "]{13}$", s.idItem));
        // The upper limit of 48 equals the smallest stage count the campaign test accepts, so no
        // ordinary item waits for a level beyond that length.
        Assert.All(suits.Concat(guns), r => Assert.InRange(r.levelUnlock, 0, 48));
        Assert.True(suits.Max(s => s.levelUnlock) >= 40 && guns.Max(g => g.levelUnlock) >= 40, "unlocks spread over the campaign");
        Assert.All(rows, r => Assert.Equal(r.type, r.typeTab));

        List<ItemShopConfig> bundles = rows.Where(r => r.isTypeBundle).ToList();
        Assert.True(bundles.Count >= 3);
        foreach (ItemShopConfig b in bundles)
        {
            Assert.NotEqual("", b.GetPackageIAP());
            Assert.Contains(b.GetTypeIAP(), new[] { PurchaseType.Consumable, PurchaseType.NonConsumable });
            Assert.NotNull(b.dataBundle);
            Assert.True(b.dataBundle!.ContainsKey(DataBunlde.Name));
            // Each reward key is optional, but one that is present must be usable: gold parses to
            // a positive number, and suit and gun ids lead to catalogue rows of the right kind.
            if (b.dataBundle.TryGetValue(RewardType.Gold, out string? gold)) Assert.True(int.Parse(gold) > 0);
            if (b.dataBundle.TryGetValue(RewardType.Skin, out string? suit)) Assert.True(shop.GetConfigItem(suit)?.isTypeSuit);
            if (b.dataBundle.TryGetValue(RewardType.Gun, out string? gun)) Assert.True(shop.GetConfigItem(gun)?.isTypeWeapon);
        }

        // At least two repeatable gold packs are required. The checks below add a one-time bundle
        // holding both a suit and a gun, and a one-time remove-ads offer.
        Assert.True(bundles.Count(b => b.GetTypeIAP() == PurchaseType.Consumable && b.dataBundle!.ContainsKey(RewardType.Gold)) >= 2);
        Assert.Contains(bundles, b => b.GetTypeIAP() == PurchaseType.NonConsumable && b.dataBundle!.ContainsKey(RewardType.Skin) && b.dataBundle.ContainsKey(RewardType.Gun));
        Assert.Equal(PurchaseType.NonConsumable, shop.GetConfigIAPRemoveAds()?.GetTypeIAP());
        // Each bundle needs its own package id, because GetRewardIAP is given only that id to find
        // the row to pay out.
        Assert.Equal(bundles.Count, bundles.Select(b => b.GetPackageIAP()).Distinct().Count());
    }
}
