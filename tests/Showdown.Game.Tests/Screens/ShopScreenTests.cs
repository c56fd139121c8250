/*
 * Checks the shop from its cells and bundles to the turning figure that its camera films.
 * ShopScreenTests fills a small catalogue, wires the shop and its templates to one profile and one
 * set of events, and then acts through clicks, tab handlers and reported purchases. The store is
 * played by two shared assets, a package id and an event, and the id has to be written before the
 * event fires. The smaller classes check weapon names, the figure preview on its own, and the
 * figure inside the composed game. The preview and the shop meet through a camera reference:
 * enabling that camera is what brings the figure to life.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The shop screen built by its layout over a small catalogue, played through its buttons.</summary>
public sealed class ShopScreenTests : IDisposable
{
    private const string DefaultSuit = UserInfo.DefaultSuit;
    private const string DefaultWeapon = UserInfo.DefaultWeapon;

    /// <summary>
    /// Tab-separated rows, in which the empty columns must stay. The third column is the stage an
    /// item needs: pistol02 has 5, so it is locked at stage 4 and claimable at 5, while -1 marks an
    /// exclusive. For bundles, the fourth column holds the package and price and the fifth what the
    /// bundle gives and how it looks. The suits and the gun given by the bundles have no rows of
    /// their own.
    /// </summary>
    private static readonly string[] Catalogue =
    [
        DefaultSuit + "\tsuit\t0\t\t\tsuit",
        "BBBBAAAAAAAAAA\tsuit\t3\t\t\tsuit",
        "CCCCAAAAAAAAAA\tsuit\t6\t\t\tsuit",
        "DDDDAAAAAAAAAA\tsuit\t-1\t\t\tsuit",
        DefaultWeapon + "\tgun\t0\t\t\tgun",
        "pistol02\tgun\t5\t\t\tgun",
        "gold_pack\tbundle\t0\ttype:Consumable;package:com.test.gold;cost:0.99\tname:Pocket;gold:500;bgBtn:1\tbundle",
        "full_pack\tbundle\t0\ttype:NonConsumable;package:com.test.full;cost:2.99\tname:Full;skinID:EEEEAAAAAAAAAA;gunID:rifle90;bgBtn:nope\tbundle",
        "suit_pack\tbundle\t0\ttype:NonConsumable;package:com.test.suit;cost:1.99\tname:Suit only;skinID:FFFFAAAAAAAAAA;bgBtn:2\tbundle",
    ];

    private readonly ScreensRig _rig = new();
    private readonly SkinInfoAsset _skin;
    private readonly ViewShop _shop;
    private readonly RefAsset _camera;
    private readonly Component _cameraComponent;
    private readonly List<string> _bought = new();
    private readonly StringAsset _idPurchase;
    private readonly VEvent _onPurchase;

    public ShopScreenTests()
    {
        var rows = new List<ItemShopConfig>();
        foreach (string line in Catalogue)
        {
            var row = new ItemShopConfig();
            // A row that fails to parse stops the constructor, so a typing error in the catalogue
            // fails every test here instead of quietly dropping an item.
            Assert.True(row.FromTSV(line));
            rows.Add(row);
        }

        _rig.Shop.SetValue(rows, false);
        // The default suit and weapon are owned from the start, which lets a test put the old
        // weapon back on with a single tap.
        _rig.Profile.SetListItemUnlock(DefaultSuit);
        _rig.Profile.SetListItemUnlock(DefaultWeapon);
        _rig.Profile.actionUpdateShop = _rig.Assets.Event("UserInfo.actionUpdateShop");
        _rig.Profile.shopItems = _rig.Shop;

        _skin = _rig.Assets.Record<SkinInfoAsset, SkinInfo>("SkinInfoPlayer");
        _skin.eventChangeSuit = _rig.Assets.Event("SkinInfoPlayer.eventChangeSuit");
        _skin.eventChangeWeapon = _rig.Assets.Event("SkinInfoPlayer.eventChangeWeapon");
        _skin.eventChangeSkin = _rig.Assets.Event("SkinInfoPlayer.eventChangeSkin");
        _skin.userInfo = new UserInfoOutfit(_rig.Profile);

        _camera = _rig.Assets.Create<RefAsset>("UI.cameraRenderCharacter");
        _cameraComponent = new GameObject(_rig.Runtime, "FigureCamera").AddComponent<Showdown.Engine.Render.Camera>();
        // The camera starts disabled, so a test that finds it enabled knows that showing the shop
        // did it.
        _cameraComponent.Enabled = false;
        _camera.Value = _cameraComponent;
        _idPurchase = _rig.Assets.String("Vexa_IAP.idItemPurchase", "");
        _onPurchase = _rig.Assets.Event("Vexa_IAP.onPurchase");

        _shop = ShopLayout.Build(_rig.Canvas);
        _shop.shopItems = _rig.Shop;
        _shop.userInfo = _rig.Profile;
        _shop.cameraAsset = _camera;
        _shop.actionUpdate = _rig.Profile.actionUpdateShop;
        _shop.onReloadShop = _rig.Assets.Event("Shop.onReloadShop");
        _shop.onPurchased = _onPurchase;
        _shop.idPurchase = _idPurchase;
        // This flag is shared: the purchase test hands the same asset to PurchaseRewards, so that
        // only one of the two grants a purchase.
        _shop.grantsPurchases = _rig.Assets.Bool("Shop.grantsPurchases");
        _shop.fillRectBackgroundColor = _rig.Assets.Color("UI.fillRectBackgroundColor");
        // The suit is in the catalogue too, while pistol90 is known only from this list. Together
        // they cover a prize listed twice and a prize listed once.
        _shop.listItemChest = _rig.Assets.List<ListSpecialItemAsset, SpecialItemInfo>("ListSpecialItem", [new SpecialItemInfo { item_id = "DDDDAAAAAAAAAA", item_type = ItemKinds.Suit }, new SpecialItemInfo { item_id = "pistol90", item_type = ItemKinds.Gun }]);
        // Events logged without pairs are kept with an empty array, so the assertions never meet
        // null.
        _shop.logEvent = (name, pairs) => _rig.Events.Add((name, pairs ?? []));
        // The cell and bundle templates get the same profile, skin and events as the shop itself,
        // before anything wakes.
        ItemShop item = _shop.itemTemplate!;
        item.playerSkin = _skin;
        item.userInfo = _rig.Profile;
        item.matchInfo = _rig.MatchInfo;
        item.actionUpdateShop = _rig.Profile.actionUpdateShop;
        ItemBundle bundle = _shop.bundleTemplate!;
        bundle.playerSkin = _skin;
        bundle.userInfo = _rig.Profile;
        bundle.onReloadShop = _shop.onReloadShop;
        _shop.buyPackage = _bought.Add;
        _rig.Wake();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    private UiSystem Ui => _rig.Runtime.Ui;

    /// <summary>
    /// Puts the same stage in two places that count differently: stage 5 calls SetStage(4) and sets
    /// the match's stage to 5. The subtraction is held at zero. The view is then shown and given
    /// 0.4 seconds to finish opening.
    /// </summary>
    private void Open(int stage = 1)
    {
        _rig.SetStage(Math.Max(0, stage - 1));
        _rig.SetRecord(won: true);
        _rig.MatchInfo.Value.stage = stage;
        _shop.uiViewShop!.Show();
        _rig.Seconds(0.4f);
    }

    /// <summary>
    /// Only active cells are searched, because the pool also holds hidden spares. Single throws
    /// when the item is missing or shown twice, so each lookup is a check as well.
    /// </summary>
    private ItemShop Cell(string id) => _shop.poolItemShop.Single(c => c.GameObject.ActiveInHierarchy && c.itemInfo?.idItem == id);

    /// <summary>
    /// Unlike Cell, this also finds bundles that are hidden at the moment.
    /// </summary>
    private ItemBundle Bundle(string id) => _shop.poolItemBundle.Single(c => c.itemInfo?.idItem == id);

    /// <summary>
    /// Fails the test if the button is missing or doesn't accept the click, then runs two frames so
    /// that the cells can refresh.
    /// </summary>
    private void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.Click());
        _rig.Frames(2);
    }

    /// <summary>
    /// Plays the store reporting a purchase. The id asset is written first because the event
    /// carries no id of its own. It takes the package name, such as com.test.gold, not the id of
    /// the bundle.
    /// </summary>
    private void Purchase(string package)
    {
        _idPurchase.Value = package;
        _onPurchase.Trigger();
        _rig.Frames(1);
    }

    /// <summary>
    /// The first two rows sit on either side of the stage pistol02 needs. The next two show that
    /// owning an exclusive turns it into something to equip, and the last is the weapon already
    /// worn.
    /// </summary>
    [Theory]
    [InlineData("pistol02", 4, false, ItemShop.StateLocked)]
    [InlineData("pistol02", 5, false, ItemShop.StateClaim)]
    [InlineData("DDDDAAAAAAAAAA", 9, false, ItemShop.StateExclusive)]
    [InlineData("DDDDAAAAAAAAAA", 1, true, ItemShop.StateEquip)]
    [InlineData(DefaultWeapon, 1, true, ItemShop.StateEquipped)]
    public void A_cell_shows_the_state_of_its_item(string id, int stage, bool owned, int expected)
    {
        if (owned) _rig.Profile.SetListItemUnlock(id);
        Open(stage);
        // Suit ids here are as long as the default suit's, so an id of another length is a weapon,
        // and its cell is active only on the weapons tab.
        if (id.Length != DefaultSuit.Length) _shop.OnClickBtnWeapons();

        Assert.Equal(expected, Cell(id).State);
        // The static rule and the cell on screen must agree on the state.
        Assert.Equal(expected, ItemShop.StateOf(Cell(id).itemInfo, _rig.Profile, stage));
    }

    [Fact]
    public void Showing_logs_the_visit_films_the_figure_opens_the_suit_tab_and_clears_its_dot()
    {
        // All three dots are lit beforehand, so the test can tell that opening a tab clears its
        // own dot and leaves the others.
        _rig.User.isShowNotifyBundle = true;
        _rig.User.isShowNotifySuit = true;
        _rig.User.isShowNotifyWeapon = true;
        Open();

        Assert.Equal(1, _rig.EventCount("shop_open"));
        Assert.True(_cameraComponent.Enabled);
        Assert.Equal(ShopView.suit, _shop.shopView);
        Assert.False(_rig.User.isShowNotifySuit);
        Assert.False(_shop.notifySuit!.ActiveSelf);
        Assert.True(_shop.notifyWeapon!.ActiveSelf);
        Assert.True(_shop.notifyBundle!.ActiveSelf); // a new profile marks the bundles

        Click(Ui.FindButton(UiNames.BtnTabWeapon));
        Assert.Equal(ViewShop.TopWeapon, _shop.topVs!.State);
        Assert.False(_shop.notifyWeapon.ActiveSelf);

        Click(Ui.FindButton(UiNames.BtnCloseShop));
        _rig.Seconds(0.4f);
        Assert.False(_shop.uiViewShop!.IsVisible);
        Assert.False(_cameraComponent.Enabled);
    }

    [Fact]
    public void A_window_reshaped_while_the_shop_shows_lays_the_open_grid_out_for_its_new_width()
    {
        _rig.Runtime.Input.ScreenSize = new Vector2(540, 960);
        Open();
        GridLayout grid = _shop.gridData!;
        Vector2 portrait = grid.CellSize;
        _rig.Frames(3);
        Assert.Equal(portrait, grid.CellSize); // an unchanged window leaves it as it is

        _rig.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        _rig.Frames(2);
        Assert.NotEqual(portrait, grid.CellSize);

        // Going back to the first window size must give exactly the first cell size, so the layout
        // can't build on the size it had before.
        _rig.Runtime.Input.ScreenSize = new Vector2(540, 960);
        _rig.Frames(2);
        Assert.Equal(portrait, grid.CellSize);
    }

    [Fact]
    public void Claiming_by_video_logs_two_clicks_unlocks_saves_equips_and_refreshes_every_cell()
    {
        // Stage 5 is the lowest at which pistol02 can be claimed.
        Open(stage: 5);
        _shop.OnClickBtnWeapons();
        // Only growth is checked against this count, so the claim may save more than once.
        int saves = _rig.Profile.SaveCount;

        Click(Cell("pistol02").button);

        Assert.Equal(1, _rig.VideosRequested);
        List<object?[]> clicks = _rig.Events.Where(e => e.Name == "shop_click").Select(e => e.Pairs).ToList();
        Assert.Equal(2, clicks.Count);
        // The tap logs the first event; the second, with the ads purchase type, belongs to a video
        // that succeeded. The failed-video test sees just the first.
        Assert.Equal(["id", "pistol02", "item_type", "normal"], clicks[0]);
        Assert.Equal(["id", "pistol02", "item_type", "normal", "purchase_type", "ads"], clicks[1]);
        Assert.True(_rig.Profile.IsItemUnlock("pistol02"));
        Assert.True(_rig.Profile.SaveCount > saves);
        Assert.Equal("pistol02", _rig.User.weaponUsing);
        Assert.Equal("pistol02", _skin.Value.rWeaponId);
        Assert.Equal(ItemShop.StateEquipped, Cell("pistol02").State);
        Assert.Equal(ItemShop.StateEquip, Cell(DefaultWeapon).State);
        Assert.Equal("Pistol 02", _shop.textWeaponName!.Text);

        // Equipping the old weapon back is one tap.
        Click(Cell(DefaultWeapon).button);
        Assert.Equal(DefaultWeapon, _rig.User.weaponUsing);
        Assert.Equal(ItemShop.StateEquip, Cell("pistol02").State);
    }

    [Fact]
    public void A_failed_video_changes_nothing_and_an_exclusive_tap_only_logs_the_click()
    {
        Open(stage: 5);
        _shop.OnClickBtnWeapons();
        // Makes the next video fail. The request is still counted, but the cell stays claimable
        // and no second click is logged.
        _rig.NextVideo = false;
        Click(Cell("pistol02").button);
        Assert.False(_rig.Profile.IsItemUnlock("pistol02"));
        Assert.Equal(ItemShop.StateClaim, Cell("pistol02").State);
        Assert.Equal(1, _rig.EventCount("shop_click"));

        _shop.OnClickBtnSuit();
        Click(Cell("DDDDAAAAAAAAAA").button);
        // The one request is still the pistol's, so tapping the exclusive asked for no video.
        Assert.Equal(1, _rig.VideosRequested);
        Assert.Equal(["id", "DDDDAAAAAAAAAA", "item_type", "exclusive"], _rig.Events.Last(e => e.Name == "shop_click").Pairs);
        Assert.Equal(DefaultSuit, _rig.User.suitUsing);
    }

    [Fact]
    public void Suitcase_prizes_show_once_among_the_exclusives_and_surplus_cells_wait_hidden_in_the_pool()
    {
        Open();
        // Suits: three catalogue suits, then the exclusive (listed by the catalogue too, shown once).
        List<ItemShop> shown = _shop.poolItemShop.Where(c => c.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal([DefaultSuit, "BBBBAAAAAAAAAA", "CCCCAAAAAAAAAA", "DDDDAAAAAAAAAA"], shown.Select(c => c.itemInfo!.idItem));
        // Exclusives live in a grid of their own under a header, even when the catalogue lists
        // them too.
        Assert.Same(_shop.gridDataSpecial!.Transform, Cell("DDDDAAAAAAAAAA").Transform.Parent);
        Assert.True(_shop.headerSpecial!.ActiveSelf);
        // The suit tab used four cells. The weapons tab needs three, so index 3 becomes the spare
        // while the pool keeps its size.
        int pool = _shop.poolItemShop.Count;

        _shop.OnClickBtnWeapons(); // two catalogue weapons and one exclusive
        Assert.Equal(pool, _shop.poolItemShop.Count);
        ItemShop spare = _shop.poolItemShop[3];
        Assert.Same(_shop.tfPool, spare.Transform.Parent);
        // A spare cell is moved under the pool's transform with its canvas off, ready to be used
        // again.
        Assert.False(spare.thisCanvas!.Enabled);
        Assert.Equal(3, _shop.poolItemShop.Count(c => c.GameObject.ActiveInHierarchy));
        Assert.Equal("pistol90", _shop.poolItemShop[2].itemInfo!.idItem);

        // The cells share the content's width in three columns.
        Vector2 size = _shop.gridData!.CellSize;
        float width = _shop.scroll!.Content!.Rect.Width;
        // Three columns have two gaps of 18 between them, and the padding takes another 24, so 60
        // comes off the width before it is divided by 3.
        Assert.Equal((width - 24f - 2 * 18f) / 3f, size.X, 3);
        Assert.Equal(size.X * ShopLayout.ItemRatio, size.Y, 3);
    }

    /// <summary>
    /// First row: 1040 - 24 - 2 * 18 = 980, a third of which is 326.6667, and times 1.4 gives
    /// 457.3333. In the single-column row no spacing is taken off. Third row: 500 - 40 - 20 = 440,
    /// halved to 220.
    /// </summary>
    [Theory]
    [InlineData(1040f, 12f, 12f, 18f, 3, 1.4f, 326.6667f, 457.3333f)]
    [InlineData(1000f, 0f, 0f, 0f, 1, 0.3f, 1000f, 300f)]
    [InlineData(500f, 10f, 30f, 20f, 2, 1f, 220f, 220f)]
    public void Cell_size_arithmetic(float width, float left, float right, float spacing, int columns, float ratio, float w, float h)
    {
        Vector2 size = ViewShop.CellSize(width, new Padding(left, right, 0f, 0f), spacing, columns, ratio);
        Assert.Equal(w, size.X, 3);
        Assert.Equal(h, size.Y, 3);
        // The fixed grid of rows and columns divides both ways.
        Vector2 both = AutoResizeGridCell.CellSize(new Vector2(width, width * ratio), new Padding(left, right, 0f, 0f), new Vector2(spacing, 0f), columns, 1);
        // Only the width is compared, because this grid gets its height by dividing the given
        // height among its rows, not from the ratio.
        Assert.Equal(w, both.X, 3);
    }

    [Fact]
    public void Bundles_show_their_price_until_bought_and_their_style_falls_back_to_zero()
    {
        Open();
        Click(Ui.FindButton(UiNames.BtnTabBundle));

        Assert.Equal(ViewShop.BotBundles, _shop.botVs!.State);
        Assert.Equal(3, _shop.poolItemBundle.Count);
        Assert.Equal("$0.99", Bundle("gold_pack").cost!.Text);
        Assert.Equal(1, Bundle("gold_pack").vsBgBtn!.State);
        Assert.Equal(0, Bundle("full_pack").vsBgBtn!.State); // "nope" is not a number
        Assert.Equal(2, Bundle("suit_pack").vsBgBtn!.State);
        Assert.Equal("Pocket", Bundle("gold_pack").name!.Text);
        Assert.All(_shop.poolItemBundle, b => Assert.Equal(ItemBundle.StateBuy, b.State));

        Click(Bundle("full_pack").buyButton);
        // The click only asks the store for the package. Nothing is granted until the purchase is
        // reported.
        Assert.Equal(["com.test.full"], _bought);

        // The store reports the purchase: the shop grants it and the tab reloads.
        Purchase("com.test.full");
        Assert.True(_rig.Profile.IsPurchased("full_pack"));
        Assert.True(_rig.Profile.IsItemUnlock("EEEEAAAAAAAAAA"));
        // An owned bundle shows no price, and its state moves from buy to equip.
        Assert.Equal("", Bundle("full_pack").cost!.Text);
        Assert.Equal(ItemBundle.StateEquip, Bundle("full_pack").State);
        Assert.Equal(["id", "full_pack", "item_type", "exclusive", "purchase_type", "iap"], _rig.Events.Last(e => e.Name == "shop_click").Pairs);

        // A bought bundle's buy button does nothing more.
        Bundle("full_pack").PurchaseButton();
        Assert.Single(_bought);

        // A consumable pays every time and stays on offer.
        int gold = _rig.User.gold;
        Purchase("com.test.gold");
        Purchase("com.test.gold");
        Assert.Equal(gold + 1000, _rig.User.gold);
        Assert.Equal("$0.99", Bundle("gold_pack").cost!.Text);
    }

    [Fact]
    public void Wearing_bundles_and_then_a_single_weapon_puts_back_what_the_bundles_gave()
    {
        Open();
        _shop.OnClickBtnBundle();
        Purchase("com.test.full");
        Purchase("com.test.suit");
        // Capturing starts after the purchases, so the entries come from the equipping below.
        using var log = Engine.Logging.Log.Capture();

        Click(Bundle("full_pack").equipButton);
        Assert.Equal(("EEEEAAAAAAAAAA", "rifle90", "full_pack"), (_rig.User.suitUsing, _rig.User.weaponUsing, _rig.User.bundleIDUsing));
        Assert.Equal("EEEEAAAAAAAAAA", _skin.Value.characterDNA);
        Assert.Equal(ItemBundle.StateEquipped, Bundle("full_pack").State);
        // Equipping logs this message and still puts on both the suit and the weapon.
        Assert.Contains(log.Entries, e => e.Message == "key name in data bundle is not key set player");

        // The suit-only bundle after the full one: the full bundle's weapon goes back to the default.
        Click(Bundle("suit_pack").equipButton);
        // suit_pack has no gunID, so rifle90 has nothing to keep it on.
        Assert.Equal(("FFFFAAAAAAAAAA", DefaultWeapon, "suit_pack"), (_rig.User.suitUsing, _rig.User.weaponUsing, _rig.User.bundleIDUsing));
        Assert.Equal(ItemBundle.StateEquip, Bundle("full_pack").State);
        Assert.Equal(ItemBundle.StateEquipped, Bundle("suit_pack").State);

        // A single weapon over the worn bundle takes the bundle's suit off too.
        _shop.OnClickBtnWeapons();
        _rig.Profile.SetListItemUnlock("pistol02");
        // The unlock is made on the profile behind the open tab, so the tab is opened again to
        // bring its cell up to date. At stage 1 the pistol would otherwise be locked.
        _shop.OnClickBtnWeapons();
        Click(Cell("pistol02").button);
        // A null and an empty bundle id both mean that no bundle is worn.
        Assert.Equal((DefaultSuit, "pistol02", ""), (_rig.User.suitUsing, _rig.User.weaponUsing, _rig.User.bundleIDUsing ?? ""));
        _shop.OnClickBtnBundle();
        Assert.Equal(ItemBundle.StateEquip, Bundle("suit_pack").State);
    }

    [Fact]
    public void While_the_shop_listens_the_start_up_granter_stands_aside()
    {
        var holder = new GameObject(_rig.Runtime, "Rewards");
        // The holder is inactive while the component is added, so PurchaseRewards doesn't wake
        // before its fields are set. Activating it afterwards starts it fully wired.
        holder.SetActive(false);
        var rewards = holder.AddComponent<PurchaseRewards>();
        rewards.onPurchased = _onPurchase;
        rewards.idPurchase = _idPurchase;
        rewards.catalog = _rig.Shop;
        rewards.grantedElsewhere = _shop.grantsPurchases;
        holder.SetActive(true);
        int gold = _rig.User.gold;
        _rig.User.isShowNotifySuit = true;

        Purchase("com.test.gold");
        // Exactly 500 more shows that one of the two listeners granted the pack. If both had, it
        // would be 1000.
        Assert.Equal(gold + 500, _rig.User.gold);
        Assert.True(_rig.User.isShowNotifySuit); // the hidden shop granted it without reopening a tab

        // With the shop's object inactive, the start-up granter has to take over, again with a
        // single grant.
        _shop.GameObject.SetActive(false);
        Purchase("com.test.gold");
        Assert.Equal(gold + 1000, _rig.User.gold);
    }
}

public sealed class ItemNamesTests
{
    /// <summary>
    /// The number is split from the word whether or not an underscore stands between them, an id
    /// without digits is only capitalised, and null reads as an empty name.
    /// </summary>
    [Theory]
    [InlineData("revolver02", "Revolver 02")]
    [InlineData("pistol_02", "Pistol 02")]
    [InlineData("rifle", "Rifle")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Weapon_ids_read_as_words(string? id, string name) => Assert.Equal(name, ItemNames.Weapon(id));
}

public sealed class PlayerFigurePreviewTests : IDisposable
{
    private readonly Showdown.Engine.Hosting.HeadlessHost _host = new();

    /// <summary>
    /// The prefab component types are registered before the test builds the preview, which creates
    /// its figure from a prefab.
    /// </summary>
    public PlayerFigurePreviewTests() => Showdown.Game.Scenes.StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_figure_stands_and_turns_only_while_its_camera_films_and_the_camera_is_shared_through_its_reference()
    {
        var assets = new AssetSet();
        SkinInfoAsset skin = assets.Record<SkinInfoAsset, SkinInfo>("SkinInfoPlayer");
        RefAsset cameraRef = assets.Create<RefAsset>("UI.cameraRenderCharacter");
        PlayerFigurePreview preview = PlayerFigurePreview.Build(_host.Runtime, skin, "characters/Fighter", cameraRef);
        _host.RunFrames(2);

        // Build puts its own camera into the shared reference, so whoever holds the reference can
        // switch the figure on and off.
        Assert.Same(preview.figureCamera, cameraRef.Value);
        Assert.NotNull(preview.Picture);
        Assert.False(preview.figureCamera!.Enabled);
        Assert.False(preview.turntable!.GameObject.ActiveSelf);

        preview.figureCamera.Enabled = true;
        // A full second gives the turntable time to move visibly away from its starting angle of
        // 0.
        _host.RunSeconds(1f);
        Assert.True(preview.turntable.GameObject.ActiveSelf);
        Assert.NotNull(preview.turntable.GameObject.GetComponentInChildren<SkinControl>()!.Model);
        Assert.NotEqual(0f, preview.turntable.LocalEulerAngles.Y);

        preview.figureCamera.Enabled = false;
        _host.RunFrames(2);
        Assert.False(preview.turntable.GameObject.ActiveSelf);
    }
}

/// <summary>The composed game's shop figure, filmed, put away and filmed again.</summary>
public sealed class PlayerFigureRedressTests
{
    [Fact]
    public void The_figure_filmed_again_wears_the_atlas_on_every_part_not_the_parts_own_grey()
    {
        // Runs the composed game, so the figure here is the one wired by the main scene.
        using var h = new Showdown.Game.Tests.Match.MatchHarness();
        PlayerFigurePreview figure = Showdown.Game.Scenes.MainScene.UiOf(h.Host.Runtime)!.Figure;
        h.M.PlayerSkin.SetCharacterID("", "AAAABAADCEAACG");
        // Setting the id alone isn't enough: the event tells the listeners that the suit has
        // changed.
        h.M.PlayerSkin.eventChangeSuit!.Trigger();
        figure.figureCamera!.Enabled = true;
        h.Host.RunFrames(30);
        // Ten frames with the camera off let the figure be put away, so that the next enabling is
        // a real second waking.
        figure.figureCamera.Enabled = false;
        h.Host.RunFrames(10);

        // Filmed again: the figure wakes and is dressed before its model is active.
        figure.figureCamera.Enabled = true;
        h.Host.RunFrames(30);

        CharacterCustomizer dress = figure.turntable!.GameObject.GetComponentInChildren<SkinControl>()!.Model!.GetComponentInChildren<CharacterCustomizer>()!;
        Assert.Equal("AAAABAADCEAACG", dress.GetDNA());
        var parts = dress.elements.Where(e => e.go is not null).SelectMany(e => e.go!.GetComponentsInChildren<Showdown.Engine.Render.MeshRenderer>()).ToList();
        // Assert.All passes on an empty list, so the parts must be shown to exist first.
        Assert.NotEmpty(parts);
        // Compares references: each renderer must hold the very material the customizer returns,
        // not one that merely looks the same.
        Assert.All(parts, r => Assert.Same(dress.GetMatRT(), r.Material));
    }
}
