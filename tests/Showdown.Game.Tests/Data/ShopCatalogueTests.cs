/*
 * Covers the shop catalogue from parsing a row to paying out a purchase. Catalogue parses rows
 * under the standard header and links the shop and the profile to each other, since purchases
 * write to the profile and the profile looks bundles up in the shop. GetRewardIAP takes a package
 * id, finds its row, records a one-time purchase and then applies the bundle's rewards. Tests
 * follow this through the user's fields, the log and SaveCount.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Data;

namespace Showdown.Game.Tests.Data;

public sealed class ShopCatalogueTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts from a freshly loaded profile
    /// in its own directory.
    /// </summary>
    public ShopCatalogueTests() => _f.Profile.Load();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each string is one tab-separated row of six cells. The parse is asserted here, so a
    /// malformed row fails at once and not in a later lookup.
    /// </summary>
    private ListItemShopConfigAsset Catalogue(params string[] rows)
    {
        var shop = new ListItemShopConfigAsset { name = "ShopItems", userInfo = _f.Profile };
        Assert.True(shop.FromTSV(string.Join('\n', ["idItem\ttype\tlevelUnlock\tdataIAP\tdataBundle\ttypeTab", .. rows])));
        _f.Profile.shopItems = shop;
        return shop;
    }

    /// <summary>
    /// Entries are split at semicolons and need exactly one colon. In "a:b:c;d:e" the first entry
    /// has two and is dropped, leaving d=e; empty entries and "x" are dropped too. Spaces around
    /// keys and values are kept.
    /// </summary>
    [Theory]
    [InlineData("type:Consumable;package:P", "type=Consumable|package=P")]
    [InlineData("type:Consumable;package:P;", "type=Consumable|package=P")]
    [InlineData("a:b:c;d:e", "d=e")]
    [InlineData(" a : b ;;x", " a = b ")]
    [InlineData("", "")]
    public void Map_cells(string cell, string expected)
    {
        var map = ItemShopConfig.SetDictionary(cell);
        Assert.Equal(expected, string.Join('|', map.Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Fact]
    public void A_row_reads_its_trimmed_cells_and_store_data()
    {
        var row = new ItemShopConfig();
        // Cells are trimmed, including the carriage return of a Windows line ending, so the last
        // cell still reads as bundle.
        Assert.True(row.FromTSV(" pack1 \tbundle\t 3 \ttype:Consumable;package:P\t\tbundle \r"));

        Assert.Equal(("pack1", 3, "Consumable", "P"), (row.idItem, row.levelUnlock, row.GetTypeIAP(), row.GetPackageIAP()));
        // An empty bundle cell leaves null, not an empty map, so users of dataBundle must check
        // for it.
        Assert.Null(row.dataBundle);
        Assert.True(row.isTypeBundle && row.isTabBundle && !row.isSpecial);
        // Five cells instead of six: the row is refused.
        Assert.False(row.FromTSV("pack1\tbundle\t3\t\t"));
    }

    [Fact]
    public void A_repeated_key_in_a_cell_rejects_the_table()
    {
        var shop = new ListItemShopConfigAsset { name = "ShopItems" };
        using LogCapture log = Log.Capture();
        // A key given twice in one cell rejects the whole table, not just that row, and the error
        // names the cause.
        Assert.False(shop.FromTSV("h\nb1\tbundle\t0\ttype:Consumable;type:NonConsumable\t\tbundle"));
        Assert.True(log.Contains("occurs twice", LogLevel.Error));
    }

    [Fact]
    public void A_bundle_gives_gold_and_items_warns_for_other_keys_and_saves_once_recorded()
    {
        ListItemShopConfigAsset shop = Catalogue("b1\tbundle\t0\ttype:NonConsumable;package:com.p1\tname:Pack;gold:500;skinID:AXBAAAAAAAAAAA\tbundle");
        int saves = _f.Profile.SaveCount;
        using LogCapture log = Log.Capture();

        shop.GetRewardIAP("com.p1");

        Assert.Equal(500, _f.User.gold);
        Assert.True(_f.Profile.IsItemUnlock("AXBAAAAAAAAAAA"));
        Assert.True(_f.Profile.IsPurchased("b1"));
        // The name key is display data, not a reward, so it brings a warning while gold and skin
        // are still applied.
        Assert.Equal(["key name in data iap is not key reward"], log.Messages(LogLevel.Warning));
        Assert.Contains("ProcessPurchase: PASS. Product: 'com.p1'", log.Messages(LogLevel.Info));
        Assert.Equal(saves + 2, _f.Profile.SaveCount); // the purchase record, then the rewards
        // Read without ending a frame: the rewards of a purchase are written at once, not left for
        // the next frame.
        Assert.Equal(500, _f.ReadSave().gold);
        // Pairs alternate key and value, so index 3 is the value of the second pair.
        Assert.Equal(("shop_click", "exclusive"), (_f.Events[^1].Name, (string?)_f.Events[^1].Pairs[3]));
    }

    [Fact]
    public void A_gold_value_that_is_no_number_gives_no_gold_but_the_rest_still_applies()
    {
        // Three rewards in one cell, the first unreadable. The gold is skipped with a warning that
        // quotes the value, and the gun and ad removal still apply. The value x shows that
        // removeAds does not need a number.
        ListItemShopConfigAsset shop = Catalogue("b2\tbundle\t0\ttype:Consumable;package:com.p2\tgold:lots;gunID:rifle90;removeAds:x\tbundle");
        using LogCapture log = Log.Capture();

        shop.GetRewardIAP("com.p2");

        Assert.Equal(0, _f.User.gold);
        Assert.True(_f.Profile.IsItemUnlock("rifle90"));
        Assert.True(_f.User.isRemoveAds);
        Assert.False(_f.Profile.IsPurchased("b2")); // consumable
        Assert.True(log.Contains("'lots'", LogLevel.Warning));
    }

    [Fact]
    public void A_row_without_bundle_data_records_the_purchase_and_saves_nothing_more()
    {
        ListItemShopConfigAsset shop = Catalogue("noads\tbundle\t0\ttype:NonConsumable;package:com.p3\t\tbundle");
        int saves = _f.Profile.SaveCount;

        shop.GetRewardIAP("com.p3");
        shop.GetRewardIAP("com.p3"); // bought again: already recorded, no write

        Assert.True(_f.Profile.IsPurchased("noads"));
        // Only the first purchase writes: with no bundle data there is no save for rewards, and
        // the repeat finds the record in place.
        Assert.Equal(saves + 1, _f.Profile.SaveCount);
    }

    [Fact]
    public void An_unknown_product_gives_nothing()
    {
        ListItemShopConfigAsset shop = Catalogue("b1\tbundle\t0\ttype:Consumable;package:com.p1\tgold:5\tbundle");
        using LogCapture log = Log.Capture();

        shop.GetRewardIAP("com.other");

        Assert.Equal(0, _f.User.gold);
        Assert.True(log.Contains("ProcessPurchase: FAIL. Unrecognized product: 'com.other'"));
    }

    [Fact]
    public void Lookups_by_id_and_the_remove_ads_offer()
    {
        ListItemShopConfigAsset shop = Catalogue(
            "pistol01\tgun\t0\t\t\tgun",
            "vip\tbundle\t0\ttype:NonConsumable;package:p\tremoveAds:1\tbundle");

        Assert.Null(shop.GetConfigItem(""));
        Assert.Null(shop.GetConfigItem(null));
        // Ids are matched by case, and an empty, null or unknown id gives null rather than an
        // exception.
        Assert.Null(shop.GetConfigItem("Pistol01"));
        Assert.True(shop.GetConfigItem("pistol01")!.isTypeWeapon);
        Assert.Equal("vip", shop.GetConfigIAPRemoveAds()!.idItem);
    }

    [Fact]
    public void Taking_off_a_bundle_restores_what_it_put_on()
    {
        Catalogue("pack\tbundle\t0\t\tskinID:AXAAAAAAAAAAAA;gunID:rifle90\tbundle");
        _f.Profile.SetSuitUsing("AXAAAAAAAAAAAA");
        _f.Profile.SetWeaponUsing("rifle90");

        // A bundle id missing from the catalogue cannot be resolved into items, so the call leaves
        // it in place.
        _f.User.bundleIDUsing = "unknown";
        _f.Profile.UnloadBundleElement(true, true);
        Assert.Equal("unknown", _f.User.bundleIDUsing);

        _f.User.bundleIDUsing = "pack";
        // Only the weapon is checked, so it goes back to pistol01 while the bundle's suit stays
        // on. The bundle id is cleared all the same, because the set is no longer complete.
        _f.Profile.UnloadBundleElement(checkSuit: false, checkWeapon: true);
        Assert.Equal(("AXAAAAAAAAAAAA", "pistol01", ""), (_f.User.suitUsing, _f.User.weaponUsing, _f.User.bundleIDUsing));
        Assert.False(_f.Profile.IsUsingBundle());
    }
}
