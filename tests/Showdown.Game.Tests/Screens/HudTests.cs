/*
 * Exercises the HUD's widgets on a bare canvas: hit-point bars with their flying numbers, the
 * upgrade button, the intro view and the cool-down ring of the defense offer. A test builds its
 * widgets with a layout builder, wires the assets they read, wakes the rig and lets a few frames
 * pass, because the widgets prepare themselves only then. It then changes a record or calls the
 * widget, steps time with Frames or Seconds, and reads the result in mid-animation or after it.
 * Profile, match record and event list live in the rig, which xUnit's new class instance per test
 * keeps from leaking between tests.
 */
using Showdown.Engine.Core;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Presentation;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Screens;

public sealed class HudTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_sixth_hit_while_five_numbers_fly_reuses_the_first()
    {
        EffectHpBar bar = HudLayout.BuildTopBar(_rig.Canvas).hpBarPlayer!;
        _rig.Wake();
        _rig.Frames(2);
        bar.SetInstanceValue(100, 1f);

        // The five hits fill slots 0 to 4 with -1 to -5, and the single frame after them keeps all
        // five in the air.
        for (int i = 1; i <= 5; i++) bar.ShowTextFly(-i);
        _rig.Frames(1);
        // With no slot free the pool does not grow past five: slot 0, the oldest, changes from -1
        // to -6, while slot 1 still shows -2.
        bar.ShowTextFly(-6);

        Assert.Equal(5, bar.poolTextFly!.Count);
        Assert.Equal(-6, bar.poolTextFly[0].NumberDisplay);
        Assert.Equal("-6", bar.poolTextFly[0].text!.Text);
        Assert.Equal(-2, bar.poolTextFly[1].NumberDisplay);

        // Once they have landed, a new number takes a free one again.
        _rig.Seconds(1.5f);
        Assert.All(bar.poolTextFly, f => Assert.True(f.isReadyForUse));
    }

    [Fact]
    public void A_flying_number_never_covers_the_bar_number_it_changes()
    {
        EffectHpBar bar = HudLayout.BuildTopBar(_rig.Canvas).hpBarEnemy!;
        _rig.Wake();
        _rig.Frames(2);
        bar.SetInstanceValue(60, 0.6f);
        bar.Show(0.85f, 33, 0.33f);
        EffectTextFly fly = bar.poolTextFly![0];
        // Measured once, before the flight: the bar's number is taken as standing still, and only
        // the flying one is measured again in each frame.
        ScreenRect number = bar.text!.GetComponent<RectTransform>()!.GetScreenRect()!.Value;

        int frames = 0;
        // The loop ends when the number lands or after 120 frames. The two checks below tell these
        // apart, and the demand for more than 30 frames keeps the overlap check from passing on a
        // flight that hardly happened.
        for (; frames < 120 && !fly.isReadyForUse; frames++)
        {
            ScreenRect f = fly.thisRectTransform!.GetScreenRect()!.Value;
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlap = f.X < number.X + number.Width && number.X < f.X + f.Width && f.Y < number.Y + number.Height && number.Y < f.Y + f.Height;
            Assert.False(overlap, $"frame {frames}: the flying \"{fly.text!.Text}\" at {f} covers the bar's number at {number}");
            _rig.Frames(1);
        }

        Assert.True(frames > 30, "the number flew");
        Assert.True(fly.isReadyForUse, "the number landed and went");
    }

    [Fact]
    public void A_hit_counts_the_number_down_drops_the_fill_and_the_trail_follows()
    {
        HudTopControl hud = HudLayout.BuildTopBar(_rig.Canvas);
        hud.matchInfo = _rig.MatchInfo;
        _rig.Wake();
        _rig.SetStage(0);
        _rig.MatchInfo.SetValue(new MatchInfo { stage = 1, playerMaxHP = 100, playerHP = 100, enemyMaxHP = 100, enemyHP = 100 }, false);
        _rig.Frames(3); // the HUD prepares itself once its bars have started
        Assert.Equal("100", hud.hpBarEnemy!.text!.Text);
        Assert.Equal("Level 1", hud.textLevel!.Text);

        // The hit is written straight into the record, so the test calls the refresh itself. From
        // 100 to 40 of 100 gives a fill of 0.4 and a flying number of 40 - 100 = -60.
        _rig.MatchInfo.Value.enemyHP = 40;
        hud.RefreshUiPanelHealthEnemy();
        _rig.Frames(1);

        EffectHpBar bar = hud.hpBarEnemy;
        Assert.Equal(0.4f, bar.imageFill!.currentValue, 3);
        Assert.Equal(1f, bar.imageFollow!.currentValue, 3); // the trail waits a quarter of the time
        Assert.Equal(-60, bar.poolTextFly![0].NumberDisplay);
        _rig.Seconds(0.5f);
        // Halfway, the label must lie strictly between its two ends, hence 41 to 99. After 1.2
        // seconds in all, both the count and the trail have arrived.
        Assert.InRange(int.Parse(bar.text!.Text), 41, 99);
        _rig.Seconds(0.7f);
        Assert.Equal("40", bar.text.Text);
        Assert.Equal(0.4f, bar.imageFollow.currentValue, 3);

        // The next match's record is not a hit: the bar is full at once, nothing flies.
        _rig.MatchInfo.SetValue(new MatchInfo { stage = 2, playerMaxHP = 100, playerHP = 100, enemyMaxHP = 120, enemyHP = 120 }, false);
        hud.RefreshUiPanelHealthEnemy();
        _rig.Frames(1);
        Assert.Equal("120", bar.text.Text);
        Assert.Equal(1f, bar.imageFollow.currentValue, 3);
        // Health went from 40 to 120 here, yet the pool still holds its one entry with the old
        // -60, which shows that no second number was launched.
        Assert.Single(bar.poolTextFly);
        Assert.Equal(-60, bar.poolTextFly[0].NumberDisplay);
    }

    [Fact]
    public void The_upgrade_button_shows_its_state_title_and_price_and_goes_dead_at_the_top()
    {
        var requests = 0;
        VEvent request = _rig.Assets.Event("Upgrade.requestHp", () => requests++);
        _rig.User.matchWin = 1; // the intro shows the upgrade buttons only after a finished match
        BtnUpgrade button = Upgrade(request);
        // Exactly the price: 150 gold still counts as affordable, and 149 further down is the
        // first amount that does not.
        _rig.User.gold = 150;
        _rig.User.levelHp = 1;
        // The button reads its row from the hub's _hpInfo, so a new levelHp reaches it only
        // through this load. The later load at level 3 needs no RefreshUI call: one frame is
        // enough for the button to follow.
        _rig.Hub.LoadAssetLevel();
        _rig.Wake();
        _rig.Frames(3);

        Assert.Equal(BtnUpgrade.StateAffordable, button.buttonState!.State);
        Assert.Equal("Health (3)", button.textTitle!.Text);
        Assert.Equal("[UI/coin] 150", button.textPrice!.PlainText);

        _rig.User.gold = 149;
        _rig.Profile.FinishEditValueDirectly();
        button.RefreshUI();
        Assert.Equal(BtnUpgrade.StateNotEnoughGold, button.buttonState.State);
        button.OnBtnUpgradeAction(); // still asks: the profile offers a video instead
        Assert.Equal(1, requests);

        _rig.User.levelHp = 3; // the last row the button offers on a five-row track
        _rig.Hub.LoadAssetLevel();
        _rig.Frames(1);
        Assert.Equal(BtnUpgrade.StateMaxLevel, button.buttonState.State);
        Assert.Equal("Health", button.textTitle.Text);
        Assert.Equal("", button.textPrice.Text);
        Assert.True(UiKit.FaceOf(button.btnUpgrade!).Transform.Find("MaxBadge")!.GameObject.ActiveSelf);
        // At the top level the press is swallowed, so the counter stays at the 1 left by the press
        // made without enough gold.
        button.OnBtnUpgradeAction();
        Assert.Equal(1, requests);
    }

    [Fact]
    public void The_upgrade_button_waits_for_the_hub()
    {
        Engine.Logging.LogCapture capture = Engine.Logging.Log.Capture();
        using (capture)
        {
            using GameContext noHub = GameContext.Begin();
            BtnUpgrade button = Upgrade(_rig.Assets.Event("Upgrade.request"));
            _rig.Wake();
            _rig.Frames(3);
            // The context opened above has no hub, so the refresh reports false instead of
            // throwing, and the button stays in state 0.
            Assert.False(button.TryRefreshUI());
            Assert.Equal(0, button.buttonState!.State);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Upgrade_shop_and_remove_ads_buttons_appear_only_after_a_finished_match(int matchesWon, bool shown)
    {
        _rig.User.matchWin = matchesWon;
        UIView matchView = UiKit.View(_rig.Canvas, UiNames.MatchView, startVisible: true);
        HudIntroUI intro = IntroLayout.Build(matchView.GameObject, out _, out _);
        _rig.Wake();
        _rig.Frames(2);
        intro.HandleIntro(); // the first match of the scene: the view shows at once
        _rig.Frames(30);

        Assert.True(intro._thisViewUI!.IsVisible);
        Assert.Equal(shown, intro.btnUpgradeHp!.GameObject.ActiveSelf);
        Assert.Equal(shown, intro.btnUpgradePower!.GameObject.ActiveSelf);
        Assert.Equal(shown, intro.btnShop!.GameObject.ActiveSelf);
        Assert.Equal(shown, intro.btnRemoveAds!.GameObject.ActiveSelf);
        // The prompt and the buttons take turns: only a new player is told to tap.
        Assert.Equal(!shown, intro.textTapToPlay!.Enabled);

        // Later intros switch the prompt off and show the buttons.
        intro.HandleAction();
        // For the new player (0, false) this is a real change from on to off; in the other row the
        // prompt was off already.
        Assert.False(intro.textTapToPlay.Enabled);
    }

    [Fact]
    public void The_tutorial_shows_on_its_stage_until_the_first_upgrade()
    {
        UIView matchView = UiKit.View(_rig.Canvas, UiNames.MatchView, startVisible: true);
        HudIntroUI intro = IntroLayout.Build(matchView.GameObject, out BtnUpgrade hp, out _);
        intro.tutorial_levelShow = _rig.Assets.Int("Tutorial.levelShow", 3);
        intro.tutorial_nloseShow = _rig.Assets.Int("Tutorial.nloseShow", 0);
        intro.runtime_tutorialShowing = _rig.Profile.runtime_tutorialShowing;
        hp.actionRequestUpgrade = _rig.Assets.Event("Upgrade.requestHp");
        // One lost match exceeds the nloseShow of 0, and the stage set next goes with the
        // levelShow of 3, so the refresh below finds its conditions met.
        _rig.User.matchLose = 1;
        _rig.SetStage(2);
        _rig.Wake();
        _rig.Frames(2);

        intro.RefeshUI();
        Assert.Equal(HudIntroUI.TutorialShown, intro.vsTutorial!.State);
        Assert.True(_rig.Profile.runtime_tutorialShowing!.Value);
        Assert.Equal(1, _rig.EventCount("tutorial_upgrade_open"));

        // The press alone hides the tutorial: the request event was created without a handler, so
        // no upgrade is carried out here.
        hp.OnBtnUpgradeAction();
        Assert.Equal(HudIntroUI.TutorialHidden, intro.vsTutorial.State);
        // Once the profile remembers the tutorial, a refresh on the very same stage must not bring
        // it back.
        _rig.User.showedTutorial = true;
        intro.RefeshUI();
        Assert.Equal(HudIntroUI.TutorialHidden, intro.vsTutorial.State);
    }

    [Fact]
    public void Pausing_freezes_the_defense_ring_and_resuming_continues_it()
    {
        BoolAsset pause = _rig.Assets.Bool("Match.isPauseGame");
        (_, _, EffectPowerDefenseCoolDown ring) = MatchLayout.BuildDefenseOffer(_rig.Canvas);
        ring.timeWaitingPowerDefense = _rig.Assets.Float("wait", 3f);
        ring.isPauseGame = pause;
        _rig.Wake();
        _rig.Frames(2);
        Image image = ring.imageCoolDown!;
        Assert.False(image.Enabled);

        ring.Show();
        _rig.Seconds(1f);
        Assert.True(image.Enabled);
        // One of three seconds has passed, so about 2/3 of the ring is left.
        Assert.InRange(image.FillAmount, 0.6f, 0.7f);
        Assert.Equal(1f, image.Alpha, 3);

        pause.Value = true;
        float frozen = image.FillAmount;
        _rig.Seconds(1f);
        // Compared without a tolerance, since a paused ring may not move at all.
        Assert.Equal(frozen, image.FillAmount);

        pause.Value = false;
        _rig.Seconds(0.5f);
        Assert.True(image.FillAmount < frozen);
        _rig.Seconds(2f);
        // The ring has now run 1 + 0.5 + 2 = 3.5 seconds, more than its 3, and the fill stops at 0
        // instead of going below it.
        Assert.Equal(0f, image.FillAmount);

        ring.Hide();
        _rig.Seconds(0.3f);
        Assert.False(image.Enabled);
    }

    /// <summary>
    /// Builds the intro and wires only its health button to the rig's track, hub row, profile event
    /// and the given request. Callers run it before waking the rig, so that the button finds its
    /// assets when it starts.
    /// </summary>
    private BtnUpgrade Upgrade(VEvent request)
    {
        UIView matchView = UiKit.View(_rig.Canvas, UiNames.MatchView, startVisible: true);
        IntroLayout.Build(matchView.GameObject, out BtnUpgrade hp, out _);
        hp.listLevelInfo = _rig.Hp;
        hp.levelInfo = _rig.Hub._hpInfo;
        hp.userGoldChange = _rig.Profile.onChange;
        hp.actionRequestUpgrade = request;
        return hp;
    }
}
