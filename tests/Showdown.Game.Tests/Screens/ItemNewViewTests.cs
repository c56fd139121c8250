/*
 * Checks the view that presents a newly won item, either out of a suitcase or as a level's unlock
 * with an offer to claim it. The constructor builds the view, hands it the player's skin, the
 * profile and the match record, and wakes the rig, so a test starts with a view ready to show. The
 * skin asset is where view and figure meet: presenting a suit writes it there, claiming also
 * writes the profile, and closing without a claim must restore what the profile has equipped.
 */
using System.Numerics;
using Showdown.Engine.UI;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Xunit;

namespace Showdown.Game.Tests.Screens;

public sealed class ItemNewViewTests : IDisposable
{
    private readonly ScreensRig _rig = new();
    private readonly SkinInfoAsset _skin;
    private readonly ItemNewView _view;
    /// <summary>
    /// Counts raises of eventChangeSuit, so that a test can show that presenting a weapon leaves
    /// the suit alone.
    /// </summary>
    private int _suitChanges;

    public ItemNewViewTests()
    {
        _skin = _rig.Assets.Record<SkinInfoAsset, SkinInfo>("SkinInfoPlayer");
        _skin.eventChangeSuit = _rig.Assets.Event("SkinInfoPlayer.eventChangeSuit", () => _suitChanges++);
        _skin.eventChangeWeapon = _rig.Assets.Event("SkinInfoPlayer.eventChangeWeapon");
        _skin.userInfo = new UserInfoOutfit(_rig.Profile);
        _view = ItemNewLayout.Build(_rig.Canvas);
        _view.playerSkin = _skin;
        _view.userInfo = _rig.Profile;
        _view.matchInfo = _rig.MatchInfo;
        // Events sent without pairs are stored with an empty array, so lookups in the rig's list
        // need no null check.
        _view.logEvent = (name, pairs) => _rig.Events.Add((name, pairs ?? []));
        _rig.Wake();
        _rig.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The type doubles as the shop tab, and the unlock level is 3 unless a test says otherwise.
    /// </summary>
    private static ItemShopConfig Row(string id, string type, int levelUnlock = 3) => new() { idItem = id, type = type, typeTab = type, levelUnlock = levelUnlock };

    [Fact]
    public void A_suitcase_suit_is_only_presented_with_a_close_button_and_the_prize_zooms_to_twice_its_size()
    {
        var chest = new ChestInfoAsset { Value = new ChestInfo { itemId = "BBBBAAAAAAAAAA", avatarType = ItemKinds.Suit, type = ChestInfoEnum.item } };

        _view.ShowItemFromGacha(chest);
        // Long enough for the zoom and the slide to finish: the scale and the position below are
        // compared exactly and would fail in mid-animation.
        _rig.Seconds(0.8f);

        Assert.Equal(ItemNewView.ButtonsClose, _view.groupButtonVs!.State);
        Assert.Null(_rig.Runtime.Ui.FindButton(UiNames.BtnClaimItem));
        Assert.NotNull(_rig.Runtime.Ui.FindButton(UiNames.BtnCloseItem));
        Assert.Equal(new Vector3(ItemNewView.PrizeScale), _view.groupPrize!.LocalScale);
        Assert.Equal(new Vector2(0f, ItemNewView.ButtonsShownY), _view.groupButtonTf!.AnchoredPosition);
        Assert.Equal(1f, _view.groupBg!.Alpha, 3);
        Assert.Equal("New suit", _view.textKind!.Text);
    }

    [Fact]
    public void Equipped_is_drawn_over_the_suit_figure_on_its_own_plate()
    {
        var chest = new ChestInfoAsset { Value = new ChestInfo { itemId = "BBBBAAAAAAAAAA", avatarType = ItemKinds.Suit, type = ChestInfoEnum.item } };
        _view.ShowItemFromGacha(chest);
        _rig.Seconds(0.8f);

        var items = new List<UiDrawItem>();
        _rig.Runtime.Ui.CollectDrawList(items);
        int figure = items.FindIndex(i => i.Source == _view.imageSuitReview);
        int plate = items.FindIndex(i => i.Source == _view.equippedPlate);
        int label = items.FindIndex(i => i.Source == _view.textEquipped);
        // FindIndex gives -1 for something not drawn, and -1 would pass as "drawn before the
        // plate", so presence is checked ahead of order. A later index is painted on top.
        Assert.True(figure >= 0 && plate >= 0 && label >= 0, "the figure and the stamp are both drawn");
        Assert.True(figure < plate && plate < label, "the figure is drawn over the stamp");
        Assert.Equal(Vector3.One, _view.equippedPlate!.Transform.LocalScale);
    }

    [Fact]
    public void Claiming_an_unlocked_suit_equips_it_and_the_figure_keeps_it_after_the_view_hides()
    {
        _rig.SetStage(1);
        _rig.SetRecord(won: true);
        _view.ShowItemFromUnlockLevel(Row("BBBBAAAAAAAAAA", ItemKinds.Suit));
        _rig.Seconds(0.8f);
        Assert.Equal(ItemNewView.ButtonsClaim, _view.groupButtonVs!.State);
        Assert.Equal("BBBBAAAAAAAAAA", _skin.Value.characterDNA); // the figure tries it on

        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnClaimItem));
        _rig.Frames(2);

        // The claim does three things at once: it adds the suit to the unlocked list, equips it,
        // and swaps the claim button for the close button.
        Assert.Contains("BBBBAAAAAAAAAA", _rig.User.listItemUnlock);
        Assert.Equal("BBBBAAAAAAAAAA", _rig.User.suitUsing);
        Assert.Equal(ItemNewView.ButtonsClose, _view.groupButtonVs.State);
        Assert.Equal(1, _rig.EventCount("item_claim"));
        (string _, object?[] pairs) = _rig.Events.Single(e => e.Name == "shop_click");
        // The pairs are a flat list in which names and values alternate, so their order matters to
        // this comparison.
        Assert.Equal(["id", "BBBBAAAAAAAAAA", "item_type", "normal", "purchase_type", "ads"], pairs);

        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnCloseItem));
        _rig.Seconds(0.4f);
        Assert.False(_view.thisUiView!.IsVisible);
        // Closing must not undo the try-on this time, because the suit now belongs to the profile;
        // only the figure's image goes off.
        Assert.Equal("BBBBAAAAAAAAAA", _skin.Value.characterDNA);
        Assert.False(_view.imageSuitReview!.Enabled);
    }

    [Fact]
    public void Declining_an_unlocked_suit_puts_the_equipped_suit_back_on()
    {
        _view.ShowItemFromUnlockLevel(Row("BBBBAAAAAAAAAA", ItemKinds.Suit));
        // Makes the rig's next video fail, so the claim gives nothing and the view stays on its
        // claim button for another try.
        _rig.NextVideo = false;
        _rig.Runtime.Ui.ClickButton(UiNames.BtnClaimItem);
        _rig.Frames(2);
        Assert.Equal(ItemNewView.ButtonsClaim, _view.groupButtonVs!.State);
        Assert.DoesNotContain("BBBBAAAAAAAAAA", _rig.User.listItemUnlock);

        _view.Close();
        _rig.Seconds(0.4f);

        // The try-on had already changed the skin, so closing has to write the equipped suit back,
        // while the profile's own suitUsing never moved.
        Assert.Equal(UserInfo.DefaultSuit, _skin.Value.characterDNA);
        Assert.Equal(UserInfo.DefaultSuit, _rig.User.suitUsing);
    }

    [Fact]
    public void Presenting_a_weapon_leaves_the_figure_camera_image_off()
    {
        _view.ShowItemFromUnlockLevel(Row("pistol02", ItemKinds.Gun));
        _rig.Seconds(0.8f);

        Assert.False(_view.imageSuitReview!.Enabled);
        Assert.Equal("New weapon", _view.textKind!.Text);
        Assert.Equal("Pistol 02", _view.textItemName!.Text);
        Assert.Equal(0, _suitChanges);
        Assert.Equal(1, _rig.EventCount("item_unlock"));
    }
}
