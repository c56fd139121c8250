/*
 * Builds the interface of the main scene in code and returns its pieces as one record. BuildUi
 * needs the finished match and the start-up scene's loading screen, so it runs after BuildMatch.
 * Layout builders create the objects, and the assignments after each call hand them the shared
 * data assets and events that connect views to the match. The UiLayout rules at the end tie game
 * events to what is hidden, shown and called, so a button such as the shop's only has to send an
 * event. MainScene.Build then passes the record to the feedback and key set-up and registers it
 * for UiOf, and Wiring.Check runs last, so references have to be set before that.
 */
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Platform;
using Showdown.Game.Platform.Local;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Variables;

namespace Showdown.Game.Scenes;

/// <summary>
/// The interface of the main scene and the UI layout that shows and hides its views on the game's UI
/// events. Canvases, back to front: the match view (top bar, power bar, power-up offers, intro
/// view), the screens (result, bonus stage, shop, new item, pause), the overlays (full-screen ad,
/// purchase confirmation) and the loading screen.
/// </summary>
public static partial class MainScene
{
    /// <summary>The interface's parts, for hosts, tests and the autoplay bot.</summary>
    public sealed class UiParts
    {
        public required UiLayout Layout { get; init; }
        public required UIView MatchView { get; init; }
        public required HudTopControl HudTop { get; init; }
        public required HudIntroUI Intro { get; init; }
        public required BtnUpgrade UpgradeHp { get; init; }
        public required BtnUpgrade UpgradePower { get; init; }
        public required PowerBarGauge PowerBar { get; init; }
        public required UIView AttackOffer { get; init; }
        public required UIView DefenseOffer { get; init; }
        public required EffectPowerDefenseCoolDown DefenseRing { get; init; }
        public required ViewResultControl Result { get; init; }
        public required ItemNewView ItemNew { get; init; }
        public required UIView GachaView { get; init; }
        public required GachaControl Gacha { get; init; }
        public required UIView ShopView { get; init; }
        public required ViewShop Shop { get; init; }
        public required ViewSettings Settings { get; init; }
        public required PlayerFigurePreview Figure { get; init; }
        public required PauseView Pause { get; init; }
        public required AdView Ad { get; init; }
        public required PurchaseDialog Purchase { get; init; }
        public required LoadingScreen Loading { get; init; }
        /// <summary>
        /// Not required, unlike the other members, so readers must allow for null even though
        /// BuildUi sets it.
        /// </summary>
        public VideoNotice? VideoNotice { get; init; }
    }

    /// <summary>The UI layout: views, HUD, result screen, pop-ups; the match gives it its flow and power bar.</summary>
    private static UiParts BuildUi(GameData data, MatchParts match, LoadingScreen loading)
    {
        Runtime runtime = data.Runtime;
        MatchData m = data.Match;
        ScreenData s = data.Screens;
        GlobalVA hub = m.Hub;
        GameplayControl gameplay = match.Gameplay;
        PowerbarControl powerbar = match.Powerbar;
        InterfaceSounds.Install(runtime);
        SoundSettings.Apply(runtime);

        // ---- the match view: top bar, power bar, power-up offers, intro view ----
        GameObject hudCanvas = UiKit.Canvas(runtime, "HudCanvas", 0);
        UIView matchView = UiKit.View(hudCanvas, UiNames.MatchView, showSeconds: 0.3f, hideSeconds: 0.2f);

        // The cursor's amplitude is passed in while the bar is being built, so the match's
        // PowerbarControl must already hold its value here.
        PowerBarGauge gauge = MatchLayout.BuildPowerBar(matchView.GameObject, powerbar.cursorAmplitude);
        gauge.powerBar = powerbar.powerBar;
        gauge.control = powerbar;
        // The gauge is given the match's own cursor transform, so there is no second cursor to
        // keep in step with the one that counts.
        gauge.cursorSource = powerbar.CursorTransform;
        gauge.textPower = m.TextPower;

        HudTopControl hud = HudLayout.BuildTopBar(matchView.GameObject);
        // The portraits are looked up inside the top bar, so it must be built first. Publishing
        // them through the look references lets other code reach them without knowing the HUD.
        data.Looks.PlayerRefs.Avatar.Value = HudLayout.FindPortrait(hud.GameObject, player: true);
        data.Looks.EnemyRefs.Avatar.Value = HudLayout.FindPortrait(hud.GameObject, player: false);
        hud.matchInfo = m.MatchInfo;
        hud.eventLevelEnemyOnChange = s.LevelEnemy.onChange;
        hud.eventGoldOnChange = s.Gold.onChange;
        hud.eventPlayerHealthOnChange = s.PlayerHp.onChange;
        hud.eventEnemyHealthOnChange = s.EnemyHp.onChange;
        // One pause flag asset is shared by the top bar, the defence ring, the settings, the pause
        // view and the back key. Giving any of them another asset would leave it out of step with
        // the rest.
        hud.isPauseGame = m.IsPauseGame;
        Button pauseButton = HudLayout.BuildPauseButton(matchView.GameObject);
        pauseButton.Clicked += hud.OnChangePauseGame;

        (UIView attackOffer, Button acceptAttack) = MatchLayout.BuildAttackOffer(matchView.GameObject);
        (UIView defenseOffer, Button acceptDefense, EffectPowerDefenseCoolDown ring) = MatchLayout.BuildDefenseOffer(matchView.GameObject);
        ring.timeWaitingPowerDefense = m.TimeWaitingPowerDefense;
        ring.isPauseGame = m.IsPauseGame;
        // Accepting marks the checkpoint first: the turn holds while the video is pending.
        acceptAttack.Clicked += () => AcceptPowerUp(m, attackOffer, gameplay.OnClick_UseSpecialAttack);
        // The gameplay method is passed as a delegate and not called here; AcceptPowerUp runs it
        // last, on the click.
        acceptDefense.Clicked += () => AcceptPowerUp(m, defenseOffer, gameplay.OnClick_UseSpecialDefense);

        HudIntroUI intro = IntroLayout.Build(matchView.GameObject, out BtnUpgrade upgradeHp, out BtnUpgrade upgradePower);
        intro.eventCutsceneIntroFinish = m.CutsceneIntroFinish;
        intro.eventRemoveAds = m.Profile.event_RemoveAds;
        intro.actionRefeshNotifyShop = s.RefreshNotifyShop;
        intro.tutorial_levelShow = s.TutorialLevelShow;
        intro.tutorial_nloseShow = s.TutorialLoseShow;
        intro.runtime_tutorialShowing = m.Profile.runtime_tutorialShowing;
        // Relies on IntroLayout.Build having filled in the button; a null here would throw while
        // the scene is being built.
        intro.btnRemoveAds!.Clicked += intro.RemoveAdsButton;
        // The level list, the level row and the request event must all belong to the same stat,
        // since nothing here checks that they match. Gold is the one source both buttons share.
        WireUpgrade(upgradeHp, hub._lstLevel_Hp, hub._hpInfo, s.Gold.onChange, s.RequestUpgradeHp);
        WireUpgrade(upgradePower, hub._lstLevel_Power, hub._powerInfo, s.Gold.onChange, s.RequestUpgradePower);

        // ---- the screens: result, bonus stage, shop, new item, pause ----
        GameObject screens = UiKit.Canvas(runtime, "ScreensCanvas", 10);
        ViewResultControl result = ResultLayout.Build(screens);
        result.matchInfo = m.MatchInfo;
        result.stageInfo = m.StageInfo;
        result.eventGoldOfUserOnChange = s.Gold.onChange;
        result.eventLevelEnemyOnChange = s.LevelEnemy.onChange;
        result.matchActionOneMoreShoot = m.OneMoreShoot;
        result.listItemShop = hub._shopItems;

        // The bonus stage's suitcase screen (built before the new-item view, which shows over it).
        GameObject gachaSlot = new GameObject(runtime, "GachaSlot", screens.Transform);
        // The slot takes its place among the canvas's children now, but BuildGacha fills it only
        // further down, because it needs the new-item view, which does not exist yet.
        gachaSlot.AddComponent<RectTransform>().Stretch();

        // The player figure beside the shop, filmed into a picture.
        ShopData shopData = data.Shop;
        // Must come before BuildShop, which puts this figure's picture into the shop's image. Both
        // are given the same FigureCamera asset.
        PlayerFigurePreview figure = PlayerFigurePreview.Build(runtime, m.PlayerSkin, LookAssets.FighterBaseModelPath, shopData.FigureCamera);
        ViewShop shop = BuildShop(screens, data, figure);
        UIView shopView = shop.uiViewShop!;
        // The click only sends the event; the ShopScene rule of the layout below is what shows the
        // view.
        intro.btnShop!.Clicked += () => runtime.GameEvents.Send(GameEventNames.ShopScene);

        ItemNewView itemNew = ItemNewLayout.Build(screens);
        itemNew.playerSkin = m.PlayerSkin;
        itemNew.userInfo = m.Profile;
        itemNew.matchInfo = m.MatchInfo;
        itemNew.itemNames = s.ItemNames;
        // Set here and not with the result screen's other references because the new-item view has
        // only just been built.
        result.itemNewView = itemNew;
        Screens.Layout.GachaLayout.Parts gacha = BuildGacha(data, gachaSlot, itemNew);
        UIView gachaView = gacha.View;

        // The pause pop-up is the settings screen; it follows the pause flag.
        ViewSettings settings = SettingsLayout.Build(screens);
        settings.assetUserInfoIsSound = shopData.IsSound;
        settings.assetUserInfoIsVibrate = shopData.IsVibrate;
        settings.isPauseGame = m.IsPauseGame;
        settings.fillRectBackground = shopData.BackgroundColor;
        settings.bVersion = shopData.VersionName;
        settings.bNumber = shopData.BuildNumber;
        // A delegate lets the settings screen change the volume without holding the runtime
        // itself.
        settings.setMasterVolume = volume => runtime.Sound.MasterVolume = volume;
        PauseView pause = new GameObject(runtime, UiNames.PauseView, screens.Transform).AddComponent<PauseView>();
        // This is the settings view itself, not a second panel. No layout rule below shows or
        // hides it, so its visibility is not driven by the UI events.
        pause.view = settings.view;
        pause.isPauseGame = m.IsPauseGame;

        // ---- overlays: the ad network's full-screen ad and the store's confirmation ----
        GameObject overlays = UiKit.Canvas(runtime, "OverlayCanvas", 50);
        AdView ad = DialogLayout.BuildAdView(overlays);
        // Looked up once, so a service registered after this point is not picked up. The start-up
        // loader installs the local platform earlier, but only if the host has not already
        // registered a remote config service.
        ad.Presentation = runtime.GetService<IAdPresentation>();
        PurchaseDialog purchase = DialogLayout.BuildPurchaseDialog(overlays);
        purchase.Confirmer = runtime.GetService<ManualPurchaseConfirmer>();
        // The same table goes to the shop screen and to the start-up scene's PurchaseRewards, so
        // all three work from one catalogue.
        purchase.shopItems = data.Tables.ShopItems;
        VideoNotice videoNotice = NoticeLayout.BuildVideoNotice(overlays);
        videoNotice.eventVideoNotReady = m.AdsInfo.event_rewarded_showNotReady;
        videoNotice.eventVideoOpened = m.AdsInfo.event_rewarded_AdOpen;
        videoNotice.eventVideoEnded = m.AdsInfo.event_rewarded_AdEnd;
        videoNotice.eventVideoRewarded = m.AdsInfo.event_rewarded_RewardReceived;
        videoNotice.eventVideoClosed = m.AdsInfo.event_rewarded_AdClose;

        // ---- the layout: what each UI event shows and hides ----
        UiLayout layout = new GameObject(runtime, "UiLayout").AddComponent<UiLayout>();
        // Prepares the top bar without showing anything; the match view appears only with
        // ShowMainScene. PrepareInit runs again there and on HomeScene, so it must stay fit for
        // repeated calls.
        layout.On(GameEventNames.SceneMainLoaded).Then(hud.PrepareInit);
        layout.On(GameEventNames.ShowMainScene).Hides(loading.view!).Shows(matchView).Then(hud.PrepareInit);
        layout.On(GameEventNames.MaxPowerUpAttackShow).Hides(defenseOffer).Shows(attackOffer).Then(ring.Hide);
        // The two offers exclude each other: if the attack offer is up when this event arrives, it
        // is hidden, the defence offer is shown and the ring starts showing. The ring belongs to
        // the defence offer alone, so the attack rule hides it.
        layout.On(GameEventNames.MaxPowerUpDefenseShow).Hides(attackOffer).Shows(defenseOffer).Then(ring.Show);
        layout.On(GameEventNames.MaxPowerUpHide).Hides(attackOffer, defenseOffer).Then(ring.Hide);
        // The offers belong to the duel view: gone in the frame a shot's cutscene takes the camera, so
        // none fades out over the face its first close-up films.
        layout.On(GameEventNames.CutsceneShot).HidesAtOnce(attackOffer, defenseOffer);
        // Hiding the match view also blocks pausing, because the back key's canPause requires that
        // view to be visible.
        layout.On(GameEventNames.ResultUiShow).Hides(attackOffer, defenseOffer, matchView).Shows(result.resultView!).Then(result.OnResultUiShow);
        // Returns to the match view without PrepareInit, unlike HomeScene, so the top bar is not
        // prepared afresh for the extra shot.
        layout.On(GameEventNames.MatchReplayOneShoot).Hides(result.resultView!).Shows(matchView);
        layout.On(GameEventNames.GachaScene).Hides(result.resultView!, itemNew.thisUiView!).Shows(gachaView);
        // Hides nothing, so the match view can remain visible beneath the shop. That is why
        // BuildKeysAndShake has the tap input treat a visible shop as covering the duel.
        layout.On(GameEventNames.ShopScene).Shows(shopView);
        layout.On(GameEventNames.HomeScene).Hides(result.resultView!, gachaView, itemNew.thisUiView!).Shows(matchView).Then(hud.PrepareInit);

        return new UiParts
        {
            Layout = layout,
            MatchView = matchView,
            HudTop = hud,
            Intro = intro,
            UpgradeHp = upgradeHp,
            UpgradePower = upgradePower,
            PowerBar = gauge,
            AttackOffer = attackOffer,
            DefenseOffer = defenseOffer,
            DefenseRing = ring,
            Result = result,
            ItemNew = itemNew,
            GachaView = gachaView,
            Gacha = gacha.Control,
            ShopView = shopView,
            Shop = shop,
            Settings = settings,
            Figure = figure,
            Pause = pause,
            Ad = ad,
            Purchase = purchase,
            Loading = loading,
            VideoNotice = videoNotice,
        };
    }

    /// <summary>
    /// Shared by both offer buttons. It hides just the offer it is given, which is enough because
    /// the layout rules hide one offer whenever they show the other.
    /// </summary>
    private static void AcceptPowerUp(MatchData m, UIView offer, Action request)
    {
        m.CheckPointShowPowerUp.Value = true;
        offer.Hide();
        request();
    }

    /// <summary>
    /// Gives one upgrade button its data. The nullable arguments are passed on unchecked, so a
    /// missing asset does not fail here but is left for the wiring check at the end of the scene's
    /// build.
    /// </summary>
    private static void WireUpgrade(BtnUpgrade button, ListLevelAsset? track, LevelAsset? row, VEvent? goldChange, VEvent request)
    {
        button.listLevelInfo = track;
        button.levelInfo = row;
        button.userGoldChange = goldChange;
        // The button gets an event to raise, not a method to call, so whatever handles the upgrade
        // needs no link to the button.
        button.actionRequestUpgrade = request;
    }
}
