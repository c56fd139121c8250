using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The real game, composed headless and played through its buttons and taps.</summary>
[Collection(StartupCollection.Name)]
public sealed class MainSceneUiTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-ui-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly ShowdownGame _game;
    private readonly List<string> _events = new();

    public MainSceneUiTests()
    {
        StartupStatics.Reset();
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 7 });
        _host.Runtime.GameEvents.Sent += _events.Add;
        // As in the window: a player confirms purchases in the game's dialog.
        Confirmer = new Showdown.Game.Platform.Local.ManualPurchaseConfirmer();
        _host.Runtime.SetService(Confirmer);
        Showdown.Game.Platform.Local.LocalPlatform.Install(_host.Runtime, new Showdown.Game.Platform.Local.LocalPlatformOptions { PurchaseConfirmer = Confirmer, AdSeed = 7 });
        _game = ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Seed = 7 });
        Assert.True(_host.RunUntil(() => _events.Contains(GameEventNames.ShowMainScene), 60 * 30), "the main scene was never shown");
        Ui = MainScene.UiOf(Runtime)!;
        Assert.NotNull(Ui);
    }

    private Runtime Runtime => _host.Runtime;

    private Showdown.Game.Platform.Local.ManualPurchaseConfirmer Confirmer { get; }

    private MainScene.UiParts Ui { get; }

    private UiSystem UiSystem => Runtime.Ui;

    public void Dispose()
    {
        _host.Dispose();
        StartupStatics.Reset();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Taps through turns (the power bar when it shows; the enemy's wait at once) until the result view shows.</summary>
    private void PlayToResult(int maxFrames = 60 * 120)
    {
        for (int i = 0; i < maxFrames && !Ui.Result.resultView!.IsVisible; i++)
        {
            GameState state = GlobalVA.gameState;
            bool playerTurn = Ui.PowerBar.view!.IsVisible && MathF.Abs(Ui.PowerBar.CursorDegrees) < 8f;
            bool enemyTurn = state == GameState.Action && !_game.Data.Match.IsAttack.Value;
            if (playerTurn || enemyTurn) Runtime.Input.RaiseTap();
            _host.StepFrame();
        }

        Assert.True(Ui.Result.resultView!.IsVisible, "no result screen");
    }

    // The ad pacing may show an interstitial after the match: close it once it allows.
    private void DismissInterstitial()
    {
        _host.RunFrames(5);
        if (Ui.Ad.Presentation?.Current is not { Kind: Showdown.Game.Platform.AdKind.Interstitial }) return;
        Assert.Equal("Advertisement", Ui.Ad.textTitle!.Text);
        Assert.False(UiSystem.FindButton(UiNames.BtnCloseAd)!.IsInteractableInHierarchy && !Ui.Ad.Presentation.Current.CanClose);
        WaitForButton(UiNames.BtnCloseAd);
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => !Ui.Ad.view!.IsVisible, 60 * 2));
    }

    private void WaitForButton(string name) =>
        Assert.True(_host.RunUntil(() => UiSystem.FindButton(name) is { IsInteractableInHierarchy: true }, 60 * 20), name + " never became clickable");

    [Fact]
    public void A_new_player_sees_the_intro_without_upgrades_then_plays_a_match_to_its_result_and_leaves_through_the_button()
    {
        Assert.False(Ui.Loading.view!.IsVisible);
        Assert.True(Ui.MatchView.IsVisible);
        _host.RunFrames(30);
        Assert.True(Ui.Intro._thisViewUI!.IsVisible);
        Assert.Null(UiSystem.FindButton(UiNames.BtnUpgradeHp));
        Assert.Null(UiSystem.FindButton(UiNames.BtnShop));
        Assert.Equal("Level 1", Ui.HudTop.textLevel!.Text);
        Assert.Equal("0", Ui.HudTop.textGold!.Text);

        PlayToResult();
        Assert.False(Ui.MatchView.IsVisible);
        bool won = _game.Data.Match.MatchInfo.Value.enemyHP <= 0;
        int reward = won ? _game.Data.Match.StageInfo.Value.rewardWin : _game.Data.Match.StageInfo.Value.rewardLose;
        Assert.EndsWith(" " + reward, Ui.Result.txtGold_Reward!.PlainText);

        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        Assert.True(UiSystem.ClickButton(UiNames.BtnNoThanks));
        _host.RunFrames(30);

        Assert.Contains(GameEventNames.HomeScene, _events);
        Assert.True(Ui.MatchView.IsVisible);
        Assert.False(Ui.Result.resultView!.IsVisible);
        Assert.Equal(reward.ToString(), Ui.HudTop.textGold.Text);
        Assert.Equal(won ? "Level 2" : "Level 1", Ui.HudTop.textLevel.Text);

        // The second intro follows the enemy's intro cutscene and now offers the upgrades.
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        _host.RunFrames(30);
        Button? upgrade = UiSystem.FindButton(UiNames.BtnUpgradeHp);
        Assert.NotNull(upgrade);
        Assert.False(Ui.Intro.textTapToPlay!.Enabled);
    }

    [Fact]
    public void The_five_fold_video_plays_in_the_ad_view_and_pays_on_leaving()
    {
        PlayToResult();
        int reward = _game.Data.Match.MatchInfo.Value.enemyHP <= 0 ? _game.Data.Match.StageInfo.Value.rewardWin : _game.Data.Match.StageInfo.Value.rewardLose;
        if (Ui.Result._isShowOneShoot) return; // a narrow loss offers the extra shot instead (covered by the result screen's tests)
        int goldBefore = _game.Data.Match.Profile.Value.gold;

        DismissInterstitial();
        WaitForButton(UiNames.BtnRewardAds);
        Assert.NotNull(Ui.Ad.Presentation);
        // A video may still be loading: a refused request leaves the offer in place, so try again.
        bool opened = false;
        for (int attempt = 0; attempt < 20 && !opened; attempt++)
        {
            Assert.True(UiSystem.ClickButton(UiNames.BtnRewardAds));
            opened = _host.RunUntil(() => Ui.Ad.view!.IsVisible, 60);
        }

        Assert.True(opened, "the ad view did not open");
        Assert.Equal("Rewarded video", Ui.Ad.textTitle!.Text);

        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30), "the video never ended");
        _host.RunFrames(2);
        Assert.Same(video, Ui.Ad.Presentation.Current); // the viewer closes it, not the ad
        Assert.Contains("Reward earned", Ui.Ad.textHint!.Text);
        Assert.Equal(reward, Ui.Result._goldReward); // nothing before the video is closed
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));

        Assert.True(_host.RunUntil(() => Ui.Result._goldReward == reward * 5, 60 * 5), "no five-fold reward");
        _host.RunFrames(30);
        Assert.False(Ui.Ad.view!.IsVisible);

        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        Assert.Equal(goldBefore + reward * 5, _game.Data.Match.Profile.Value.gold);
    }

    [Fact]
    public void Ad_removal_is_bought_through_the_confirmation_dialog_and_its_button_goes_away()
    {
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        WaitForButton(UiNames.BtnRemoveAds);

        Assert.True(UiSystem.ClickButton(UiNames.BtnRemoveAds));
        Assert.True(_host.RunUntil(() => Ui.Purchase.view!.IsVisible, 60 * 5), "no confirmation dialog");
        Assert.Equal("Remove ads", Ui.Purchase.textProduct!.Text);
        Assert.True(UiSystem.ClickButton(UiNames.BtnBuy));

        Assert.True(_host.RunUntil(() => _game.Data.Match.Profile.Value.isRemoveAds, 60 * 5), "the purchase did not remove the ads");
        _host.RunFrames(10);
        Assert.Null(UiSystem.FindButton(UiNames.BtnRemoveAds));
    }

    [Fact]
    public void The_pause_button_pauses_and_the_pause_view_resumes()
    {
        _host.RunFrames(10);
        Assert.True(UiSystem.ClickButton(UiNames.BtnPause));
        _host.RunFrames(20);
        Assert.True(_game.Data.Match.IsPauseGame.Value);
        Assert.True(Ui.Pause.view!.IsVisible);

        Assert.True(UiSystem.ClickButton(UiNames.BtnResume));
        _host.RunFrames(20);
        Assert.False(_game.Data.Match.IsPauseGame.Value);
        Assert.False(Ui.Pause.view.IsVisible);
    }

    [Fact]
    public void The_ui_dump_names_the_shown_views_their_texts_and_buttons()
    {
        _host.RunFrames(30);
        string json = UiDump.ToJson(Runtime);

        Assert.Contains("\"MatchView\"", json);
        Assert.Contains("\"IntroView\"", json);
        Assert.Contains("Tap to play", json);
        Assert.Contains("\"BtnPause\"", json);
        Assert.DoesNotContain("\"ResultView\"", json);
    }
    [Fact]
    public void In_the_shop_a_weapon_is_claimed_by_video_and_equipped_and_a_bundle_is_bought_through_the_screen()
    {
        PlayToResult();
        DismissInterstitial();
        WaitForButton(UiNames.BtnNoThanks);
        UiSystem.ClickButton(UiNames.BtnNoThanks);
        Assert.True(_host.RunUntil(() => Ui.Intro._thisViewUI!.IsVisible, 60 * 20));
        WaitForButton(UiNames.BtnShop);
        Showdown.Game.Data.UserInfoAsset profile = _game.Data.Match.Profile;
        // The level reached decides what may be claimed: this match counts as level 4.
        _game.Data.Match.MatchInfo.Value.stage = 4;

        Assert.True(UiSystem.ClickButton(UiNames.BtnShop));
        Assert.True(_host.RunUntil(() => Ui.ShopView.State == ViewState.Shown, 60 * 2));
        Assert.Contains(GameEventNames.ShopScene, _events);
        Assert.True(UiSystem.ClickButton(UiNames.BtnTabWeapon));
        _host.RunFrames(5);
        ItemShop Cell(string id) => Ui.Shop.poolItemShop.Single(c => c.GameObject.ActiveInHierarchy && c.itemInfo?.idItem == id);
        Assert.Equal(ItemShop.StateClaim, Cell("pistol02").State);
        Assert.Equal(ItemShop.StateLocked, Cell("revolver01").State);

        // A video may still be loading: a refused request leaves the cell on offer, so tap again.
        bool opened = false;
        for (int attempt = 0; attempt < 20 && !opened; attempt++)
        {
            Assert.True(Cell("pistol02").button!.Click());
            opened = _host.RunUntil(() => Ui.Ad.view!.IsVisible, 60);
        }

        Assert.True(opened, "the ad view did not open");
        Showdown.Game.Platform.IShowingAd video = Ui.Ad.Presentation!.Current!;
        Assert.True(_host.RunUntil(() => video.IsFinished, 60 * 30), "the video never ended");
        _host.RunFrames(2);
        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseAd));
        Assert.True(_host.RunUntil(() => profile.IsItemUnlock("pistol02"), 60 * 5), "the claimed weapon was not given");
        _host.RunFrames(5);
        Assert.Equal("pistol02", profile.Value.weaponUsing);
        Assert.Equal("pistol02", _game.Data.Match.PlayerSkin.Value.rWeaponId);
        Assert.Equal(ItemShop.StateEquipped, Cell("pistol02").State);

        Assert.True(Cell(Showdown.Game.Data.UserInfo.DefaultWeapon).button!.Click());
        _host.RunFrames(2);
        Assert.Equal(Showdown.Game.Data.UserInfo.DefaultWeapon, profile.Value.weaponUsing);
        Assert.Equal(ItemShop.StateEquip, Cell("pistol02").State);

        Assert.True(UiSystem.ClickButton(UiNames.BtnTabBundle));
        _host.RunFrames(5);
        ItemBundle pack = Ui.Shop.poolItemBundle.Single(b => b.itemInfo?.idItem == "bundle_gold_small");
        int gold = profile.Value.gold;
        Assert.True(pack.buyButton!.Click());
        Assert.True(_host.RunUntil(() => Ui.Purchase.view!.IsVisible, 60 * 5), "no confirmation dialog");
        Assert.True(UiSystem.ClickButton(UiNames.BtnBuy));
        Assert.True(_host.RunUntil(() => profile.Value.gold > gold, 60 * 5), "the bundle paid nothing");
        _host.RunFrames(30);
        Assert.Equal(gold + 2000, profile.Value.gold); // granted once, by the shop
        Assert.EndsWith((gold + 2000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Ui.Shop.textGold!.PlainText);

        Assert.True(UiSystem.ClickButton(UiNames.BtnCloseShop));
        Assert.True(_host.RunUntil(() => !Ui.ShopView.IsVisible, 60));
        Assert.True(Ui.Intro._thisViewUI!.IsVisible);
    }
}
