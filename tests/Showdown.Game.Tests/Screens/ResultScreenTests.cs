/*
 * Checks the result screen that follows a match: its video offer, gold payout, exits, progress
 * marks, banner and unlocked-item popup. Tests mostly go through Open, which puts the profile and
 * match record in place, builds the screen on the rig's inactive canvas, wires it, wakes it and
 * shows it. They then advance the rig's clock by frames or seconds, because buttons, counting and
 * marks depend on elapsed time. Outcomes are read from the screen's state, the profile, the rig's
 * recorded events and the counters fed by the match actions.
 */
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Screens;
using Showdown.Game.Screens.Layout;
using Showdown.Game.Tests.Startup;
using Showdown.Game.Variables;
using Xunit;

namespace Showdown.Game.Tests.Screens;

public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the rig, its profile and the counters
    /// below start fresh and no gold or events carry over.
    /// </summary>
    private readonly ScreensRig _rig = new();
    private readonly VEvent _oneMoreShot;
    /// <summary>
    /// Counts how often the next-level action was raised; the two counters below do the same for
    /// replay and the extra shot.
    /// </summary>
    private int _nextLevel;
    private int _replay;
    private int _oneMore;

    /// <summary>
    /// The profile's next-stage handler listens beside the counter, so raising the next-level
    /// action reaches the saved level as well as the count. Without that listener a win would be
    /// counted but the profile would not hear of it.
    /// </summary>
    public ResultScreenTests()
    {
        _oneMoreShot = _rig.Assets.Event("Match.actionOneMoreShoot", () => _oneMore++);
        _rig.MatchInfo.action_nextLevel!.AddListener(() => _nextLevel++);
        _rig.MatchInfo.action_replay!.AddListener(() => _replay++);
        _rig.MatchInfo.action_nextLevel!.AddListener(_rig.Profile.HandleRequest_NextStage);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns a screen already shown and two frames into its entrance, with the leave button still
    /// to come. On a win the rig records the enemy at 0 whatever enemyHp says, so that argument
    /// only matters for losses.
    /// </summary>
    private ViewResultControl Open(int levelEnemy, bool won, int enemyHp = 0, int playerMaxPower = 40)
    {
        // The stage must be set before the record, because SetRecord copies the level number and
        // the enemy's full health from the current stage row.
        _rig.SetStage(levelEnemy);
        _rig.SetRecord(won, enemyHp, playerMaxPower);
        ViewResultControl result = ResultLayout.Build(_rig.Canvas);
        result.matchInfo = _rig.MatchInfo;
        result.stageInfo = _rig.StageInfo;
        result.matchActionOneMoreShoot = _oneMoreShot;
        result.listItemShop = _rig.Shop;
        result.logEvent = (name, pairs) => _rig.Events.Add((name, pairs ?? []));
        result.itemNewView = ItemNewLayout.Build(_rig.Canvas);
        result.itemNewView.logEvent = result.logEvent;
        // Waking comes after the wiring so that the components find their references set when the
        // canvas switches on.
        _rig.Wake();
        _rig.Frames(1);
        result.resultView!.Show();
        result.OnResultUiShow();
        _rig.Frames(2);
        return result;
    }

    /// <summary>
    /// The leave button waits for the progress mark's delay and then its own, so both are added up,
    /// with a tenth of a second to spare.
    /// </summary>
    private void WaitForLeaveButton(ViewResultControl result) => _rig.Seconds(ViewResultControl.ProgressMarkDelay + result.timeDelayShowBtnNoThanks + 0.1f);

    /// <summary>
    /// The boundary is inclusive: 40 health against 40 power earns the extra shot, 41 does not. A
    /// win leaves no enemy to shoot, so it gets the gold offer.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 40, ViewResultControl.OfferOneMoreShot)]
    [InlineData(false, 41, 40, ViewResultControl.OfferFiveFold)]
    [InlineData(true, 0, 40, ViewResultControl.OfferFiveFold)]
    public void The_video_offer_is_one_more_shot_only_when_maximum_power_would_kill_the_enemy(bool won, int enemyHp, int maxPower, int offer)
    {
        ViewResultControl result = Open(levelEnemy: 1, won, enemyHp, maxPower);

        Assert.Equal(offer, result.vsButtonAdsReward!.State);
        Assert.Equal(offer == ViewResultControl.OfferOneMoreShot, result._isShowOneShoot);
        string label = UiKit.LabelOf(result.buttonRewardAds!).PlainText;
        Assert.EndsWith(offer == ViewResultControl.OfferOneMoreShot ? "One more shot" : "Gold x5", label);
    }

    /// <summary>
    /// Level indexes start at 0, so index 3 is the fourth stage. Winning it raises next-level alone
    /// and exits to the bonus scene; winning index 1 raises both next-level and replay; a loss
    /// raises replay only and keeps the level.
    /// </summary>
    [Theory]
    [InlineData(3, true, GameEventNames.GachaScene, 1, 0)]
    [InlineData(1, true, GameEventNames.HomeScene, 1, 1)]
    [InlineData(3, false, GameEventNames.HomeScene, 0, 1)]
    public void Leaving_goes_to_the_bonus_stage_after_a_fourth_win_else_replays(int levelEnemy, bool won, string exit, int nextLevel, int replay)
    {
        ViewResultControl result = Open(levelEnemy, won, enemyHp: 90);
        WaitForLeaveButton(result);
        int goldBefore = _rig.User.gold;

        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnNoThanks));

        Assert.Contains(exit, _rig.GameEventsSent);
        // The other exit must be absent too, or a screen that sent both scene events would pass.
        Assert.DoesNotContain(exit == GameEventNames.GachaScene ? GameEventNames.HomeScene : GameEventNames.GachaScene, _rig.GameEventsSent);
        Assert.Equal(nextLevel, _nextLevel);
        Assert.Equal(replay, _replay);
        // 120 and 30 are the win and loss rewards the rig gives its stage rows, paid here without
        // the video multiplier.
        Assert.Equal(goldBefore + (won ? 120 : 30), _rig.User.gold);
        Assert.Equal(won ? levelEnemy + 1 : levelEnemy, _rig.User.levelEnemy);
    }

    [Fact]
    public void The_leave_button_shows_only_after_the_entrance_delay()
    {
        ViewResultControl result = Open(levelEnemy: 0, won: true);

        Assert.Null(_rig.Runtime.Ui.FindButton(UiNames.BtnNoThanks));
        WaitForLeaveButton(result);
        Assert.NotNull(_rig.Runtime.Ui.FindButton(UiNames.BtnNoThanks));
    }

    [Fact]
    public void Five_fold_gold_counts_up_and_leaving_during_the_count_still_pays_it_all()
    {
        // A win is worth 120, so the watched video raises it to 5 x 120 = 600.
        ViewResultControl result = Open(levelEnemy: 0, won: true);
        WaitForLeaveButton(result);
        int goldBefore = _rig.User.gold;

        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnRewardAds));
        _rig.Frames(1); // the reward is delivered at the end of the frame that saw the video close
        _rig.Seconds(0.3f);

        string shown = result.txtGold_Reward!.PlainText;
        // The label ends with a space and the amount, so the text after the last space is the
        // number currently displayed.
        int counted = int.Parse(shown[(shown.LastIndexOf(' ') + 1)..]);
        // Strictly between 120 and 600 proves the count is still running, which the early click
        // below depends on.
        Assert.InRange(counted, 121, 599);
        Assert.True(result.effectZoomLoop!.IsPlaying);
        Assert.Equal(ViewResultControl.LeaveAfterReward, result.vsNoThank!.State);
        Assert.False(result.buttonRewardAds!.Interactable);
        Assert.Equal("Collect", UiKit.LabelOf(result.buttonNoThanks!).Text);

        Assert.True(_rig.Runtime.Ui.ClickButton(UiNames.BtnNoThanks));
        // The full 600 is paid, neither the partly counted figure nor 600 on top of the original
        // 120.
        Assert.Equal(goldBefore + 600, _rig.User.gold);
        Assert.Equal(1, _rig.EventCount("reward_multiply_diamond"));
    }

    [Fact]
    public void The_count_up_ends_on_the_five_fold_amount()
    {
        ViewResultControl result = Open(levelEnemy: 0, won: true);
        // Calling the callback directly skips the ad service, so the count starts at once and only
        // its length has to be waited out.
        result.AdsResult_Callback(true);
        _rig.Seconds(ViewResultControl.CountUpSeconds + 0.1f);

        Assert.EndsWith(" 600", result.txtGold_Reward!.PlainText);
        Assert.Equal(600, result._goldReward);
    }

    [Fact]
    public void A_failed_video_changes_nothing_and_the_offer_stays()
    {
        ViewResultControl result = Open(levelEnemy: 0, won: true);
        // Makes the rig's ad service answer with the failure event in place of reward and close.
        _rig.NextVideo = false;

        result.OnButtonWatchAdsReward();
        _rig.Frames(2);

        Assert.Equal(120, result._goldReward);
        Assert.True(result.buttonRewardAds!.Interactable);
        Assert.Equal(ViewResultControl.LeaveBeforeReward, result.vsNoThank!.State);
    }

    // The progress state by its rows: the stage in position j current (j + 1) or just won (j + 5),
    // with the animator playing the mark the state names.
    [Theory]
    [InlineData(6, false, 3, "ProgressCurrent3", new[] { "5", "6", "7", "8" })]
    [InlineData(6, true, 7, "ProgressWin3", new[] { "5", "6", "7", "8" })]
    [InlineData(0, false, 1, "ProgressCurrent1", new[] { "1", "2", "3", "4" })]
    [InlineData(3, true, 8, "ProgressWin4", new[] { "1", "2", "3", "4" })]
    public void The_progress_state_marks_the_stage_just_played_and_the_animator_follows(int levelEnemy, bool won, int state, string progressState, string[] labels)
    {
        ViewResultControl result = Open(levelEnemy, won, enemyHp: won ? 0 : 90);
        Assert.Equal(state, result.vsProgress!.State);
        _rig.Frames(40);

        Assert.Equal(state, result.vsProgress.State);
        Assert.Equal(progressState, result.ProgressState);
        // Integer division rounds down to the group's first index: 6 / 4 * 4 = 4, and 3 / 4 * 4 =
        // 0.
        Assert.Equal(levelEnemy / 4 * 4, result.ProgressGroupStart);
        Assert.Equal(labels, result.arrLevel.Select(l => l!.Text));
        Assert.Equal(won && levelEnemy % 4 == 3, result._isBonusStage);
    }

    [Fact]
    public void With_nothing_marked_no_progress_mark_plays()
    {
        ViewResultControl result = Open(levelEnemy: 6, won: false, enemyHp: 90);
        // Lets the mark started by Open play out first, so it cannot overwrite the idle state set
        // next.
        _rig.Frames(40);
        // State 0 lies outside the 1 to 8 that name a mark, so the two checks below have nothing
        // to play.
        result.vsProgress!.SetState(0);
        result.animProgress!.Play(ViewResultControl.ProgressIdle);

        result.CheckUIProgressDefault();
        result.CheckUIProgress();
        _rig.Frames(10);

        Assert.Equal(ViewResultControl.ProgressIdle, result.ProgressState);
    }

    [Theory]
    [InlineData(true, "ResultAnimWin", "VICTORY")]
    [InlineData(false, "ResultAnimLose", "DEFEAT")]
    public void The_banner_rests_idle_for_the_frame_then_plays_victory_or_defeat(bool won, string state, string text)
    {
        // Set up by hand because Open runs frames after showing the screen, and the idle banner
        // has to be seen before any frame has passed.
        _rig.SetStage(1);
        _rig.SetRecord(won, won ? 0 : 30, 40);
        ViewResultControl result = ResultLayout.Build(_rig.Canvas);
        result.matchInfo = _rig.MatchInfo;
        result.stageInfo = _rig.StageInfo;
        result.logEvent = (_, _) => { };
        _rig.Wake();
        _rig.Frames(1);
        result.resultView!.Show();

        result.CheckUIWinLose();
        Assert.Equal(ViewResultControl.ResultAnimIdle, result.BannerState);
        _rig.Frames(3);
        Assert.Equal(state, result.BannerState);

        // Once it has played, the banner stands full size and opaque, the other side hidden.
        _rig.Seconds(1.2f);
        Engine.Core.Transform banner = result.animWinLose!.Transform;
        // The range leaves room for a small scale movement around full size; the opacities below
        // are held to three decimals.
        Assert.InRange(banner.LocalScale.X, 0.95f, 1.06f);
        string shown = won ? "Win" : "Lose", hidden = won ? "Lose" : "Win";
        Assert.Equal(1f, banner.Find(shown)!.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(0f, banner.Find(hidden)!.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(text, banner.Find(shown + "/TextBanner")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_won_mark_turns_green_after_the_entrance_pause()
    {
        // Index 5 is position 1 of the second group, so its mark is number 2 in the state names
        // but Mark1 among the zero-based objects.
        ViewResultControl result = Open(levelEnemy: 5, won: true, enemyHp: 0);
        _rig.Seconds(0.25f);
        // Even on a win the mark is first shown as current, and it turns only once the pause is
        // over.
        Assert.Equal("ProgressCurrent2", result.ProgressState);

        _rig.Seconds(ViewResultControl.ProgressMarkDelay + 0.6f);

        Assert.Equal("ProgressWin2", result.ProgressState);
        Image face = result.animProgress!.Transform.Find("Mark1/Face")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Palette.Green.G, face.Color.G, 2);
        // The stage before it in the group was won earlier, so its mark must be green as well.
        Image earlier = result.animProgress.Transform.Find("Mark0/Face")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Palette.Green.G, earlier.Color.G, 2);
    }

    [Fact]
    public void A_saved_stage_past_the_table_shows_the_last_group_with_the_last_stage_marked()
    {
        // Index 11 is beyond the eight stages. Taken as it stands it would start a group at 8;
        // held to the last index, 7, it starts at 4 with the fourth mark current.
        ViewResultControl result = Open(levelEnemy: 11, won: false, enemyHp: 90);

        _rig.Frames(40);

        Assert.Equal(4, result.ProgressGroupStart);
        Assert.Equal("ProgressCurrent4", result.ProgressState);
    }

    [Fact]
    public void One_more_shot_returns_to_the_match_without_pay_and_the_final_loss_logs_one_level_fail()
    {
        // 30 health is within the default maximum power of 40, so the video button offers the
        // extra shot.
        ViewResultControl result = Open(levelEnemy: 2, won: false, enemyHp: 30);
        int goldBefore = _rig.User.gold;

        result.OnButtonWatchAdsReward();
        _rig.Frames(2);

        Assert.Equal(1, _oneMore);
        Assert.Contains(GameEventNames.MatchReplayOneShoot, _rig.GameEventsSent);
        Assert.Equal(goldBefore, _rig.User.gold);
        // The loss is not final while the extra shot is pending, so neither gold nor a failure
        // event may appear yet.
        Assert.Equal(0, _rig.EventCount("level_fail"));

        // The extra shot is lost too: a new result screen, declined this time.
        result.resultView!.Hide(animate: false);
        _rig.SetRecord(won: false, enemyHp: 30);
        result.resultView.Show();
        result.OnResultUiShow();
        WaitForLeaveButton(result);
        _rig.Runtime.Ui.ClickButton(UiNames.BtnNoThanks);

        Assert.Equal(1, _rig.EventCount("level_fail"));
        // Only the declined screen pays, so the loss reward of 30 arrives once over the two
        // showings.
        Assert.Equal(goldBefore + 30, _rig.User.gold);
        Assert.Equal(0, _nextLevel);
    }

    [Fact]
    public void A_win_announces_the_first_item_the_next_stage_unlocks_and_flags_the_shop()
    {
        // Winning index 1 leads to index 2, whose level number is 3. The suit and the pistol
        // unlock there and raise both shop flags, the rifle waits for 4, and the popup shows the
        // suit because it is listed first.
        _rig.Shop.Value = ShopItems(
            "idItem\ttype\tlevelUnlock\tdataIAP\tdataBundle\ttypeTab",
            "BBBBAAAAAAAAAA\tsuit\t3\t\t\tsuit",
            "pistol02\tgun\t3\t\t\tgun",
            "rifle01\tgun\t4\t\t\tgun");

        ViewResultControl result = Open(levelEnemy: 1, won: true);
        _rig.Seconds(ViewResultControl.ProgressMarkDelay + 0.1f);

        Assert.True(_rig.User.isShowNotifySuit);
        Assert.True(_rig.User.isShowNotifyWeapon);
        ItemNewView item = result.itemNewView!;
        Assert.Equal(ItemNewViewShow.UnlockItem, item.typeShow);
        Assert.Equal("BBBBAAAAAAAAAA", item.itemShopShow!.idItem);
        Assert.True(item.thisUiView!.IsVisible);
    }

    [Fact]
    public void No_items_are_announced_past_the_last_stage()
    {
        using Engine.Logging.LogCapture log = Engine.Logging.Log.Capture();
        // Index 7 is the last of the eight stages, so a win has no next row to look up. The log
        // capture is opened beforehand to catch a warning raised while the screen opens.
        ViewResultControl result = Open(levelEnemy: 7, won: true);
        _rig.Seconds(ViewResultControl.ProgressMarkDelay + 0.1f);

        Assert.True(log.Contains("Stage level is MAX", Engine.Logging.LogLevel.Warning));
        Assert.False(result.itemNewView!.thisUiView!.IsVisible);
    }

    /// <summary>
    /// Builds the items through the asset's own TSV parser, header line first. The assert stops a
    /// malformed table here, before it could look like a missing unlock.
    /// </summary>
    private static List<Showdown.Game.Data.ItemShopConfig> ShopItems(params string[] lines)
    {
        var list = new Showdown.Game.Data.ListItemShopConfigAsset();
        Assert.True(list.FromTSV(string.Join("\n", lines)));
        return list.Value!;
    }
}
