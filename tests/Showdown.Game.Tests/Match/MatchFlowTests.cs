/*
 * Plays whole matches in the headless game and checks the order of states, cutscenes, hit points
 * and advertising around each shot. A test usually waits for the player's swing, taps, and steps
 * frames until a state or UI event appears; MatchHarness records both from the start. Rewarded
 * videos are answered by FakeRewardedAds, so a test decides when the reward and the close arrive.
 * The pacing test alone builds a bare GameplayControl without the harness.
 */
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Variables;

using Showdown.Game.Tests.Match;
using Showdown.Game.Screens;

namespace Showdown.Game.Tests.Match;

public class MatchFlowTests
{
    [Fact]
    public void First_shot_is_the_players_and_phase_is_1_during_its_cutscene()
    {
        using var h = new MatchHarness();
        Assert.True(h.Record.isAttack);
        Assert.Equal(0, h.Record.phase);
        h.UntilPlayerAims();

        h.TapAtAmplitude();

        Assert.Equal([GameState.Intro, GameState.CutScene], h.States);
        Assert.Equal(1, h.Record.phase);
        Assert.Contains(h.Cutscenes.currentDirector!, h.Cutscenes.pistol_lst_cs_red);
        // Read after the tap and before the damage signal, so the wait below ends at the drop this
        // shot causes.
        int enemyHp = h.Record.enemyHP;

        // Hit points drop at the damage signal, before the cutscene's end; then the enemy's turn.
        h.StepUntil(() => h.Record.enemyHP < enemyHp, 120);
        Assert.Equal(GameState.CutScene, h.State);
        h.StepUntil(() => h.State == GameState.Action, 120);
        // The turn has already passed to the enemy when Action is entered.
        Assert.False(h.Record.isAttack);
        Assert.Contains(GameEventNames.MaxPowerUpDefenseShow, h.UiEvents);
        Assert.False(h.M.ToggleCutsceneCamera.Value);
    }

    [Fact]
    public void A_killing_shot_leads_to_Result_without_Action_and_the_win_cutscene_starts_at_the_end_of_that_frame()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        // Damage is lethal when power is at least the hit points left, so with 1 left even a weak
        // shot kills and the tap's accuracy does not matter.
        h.Record.enemyHP = 1;
        PlayableControl? directorWhenResult = null;
        // The director has to be caught inside the change itself. When StepUntil returns, the
        // frame is over and the win cutscene has already replaced the headshot one, as the
        // assertions below show.
        h.M.Hub._gameState!.AddChangeListener(() =>
        {
            if (h.State == GameState.Result) directorWhenResult = h.Cutscenes.currentDirector;
        });

        h.TapAtAmplitude();
        Assert.Contains(h.Cutscenes.currentDirector!, h.Cutscenes.pistol_lst_cs_atk_headshoot);
        h.StepUntil(() => h.State == GameState.Result, 300);

        Assert.Equal([GameState.Intro, GameState.CutScene, GameState.Result], h.States);
        Assert.Contains(directorWhenResult!, h.Cutscenes.pistol_lst_cs_atk_headshoot);
        Assert.Same(h.Cutscenes.cs_win, h.Cutscenes.currentDirector);
        // Time 0 together with Playing means the cutscene was started in this frame but not yet
        // advanced.
        Assert.Equal(0, h.Cutscenes.cs_win!.GetTimelinePlayer()!.CurrentTime);
        Assert.Equal(Showdown.Engine.Timeline.PlayState.Playing, h.Cutscenes.cs_win.GetTimelinePlayer()!.State);
        Assert.True(h.Record.enableEnemyRagDoll);
        Assert.Equal((1, 0), (h.M.Profile.Value.matchWin, h.M.Profile.Value.matchLose));
        Assert.Equal(1, GlobalVA.numberMatchInOneSession);
        Assert.False(h.Powerbar.CursorTransform!.GameObject.ActiveSelf);

        // The end of the win cutscene: result view one frame after the interstitial check.
        h.StepUntil(() => h.UiEvents.Contains(GameEventNames.ResultUiShow), 600);
    }

    [Fact]
    public void The_second_match_opens_with_the_enemy_intro_and_the_turn_waits_for_its_end()
    {
        using var h = new MatchHarness();
        int intros = 0;
        h.M.PlayCutsceneEnemyIntro.AddListener(() => intros++);
        h.UntilPlayerAims();
        // The first match opens without the enemy intro, so the count of 1 further down belongs to
        // the second match alone.
        Assert.Equal(0, intros);
        h.Record.enemyHP = 1;
        h.TapAtAmplitude();
        h.StepUntil(() => h.UiEvents.Contains(GameEventNames.ResultUiShow), 600);

        // The stage moves on before the replay starts the match, so the new match is set up
        // against the enemy of stage 2.
        h.M.MatchInfo.action_nextLevel!.Trigger();
        h.M.MatchInfo.action_replay!.Trigger();
        h.Host.RunFrames(3);

        Assert.Equal(1, intros);
        Assert.Equal(GameState.Intro, h.State);
        Assert.Same(h.Cutscenes.cs_intro_enemy, h.Cutscenes.currentDirector);
        // The turn routine must not be running yet while the intro plays; the wait below then
        // allows it 300 frames to start.
        Assert.False(h.Powerbar.isTurnRunning);
        Assert.Equal(2, h.Record.stage);
        Assert.Equal(h.Record.enemyMaxHP, h.Record.enemyHP);
        h.StepUntil(() => h.Powerbar.isAiming, 300, "the turn did not start after the intro");
        Assert.True(h.Powerbar.CursorTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void One_more_shot_after_a_loss_gives_the_player_a_shot_on_1_hit_point_against_the_enemy_as_it_stood()
    {
        using var h = new MatchHarness();
        PowerbarTests.LoseTheMatch(h);
        // Enemy hit points and phase are kept from the lost match, because the extra shot
        // continues that match and does not reset it.
        int enemyHp = h.Record.enemyHP;
        int phase = h.Record.phase;
        Showdown.Engine.Core.Transform player = h.Host.Runtime.Scenes.Find("Match")!.Transform.Find("Player")!;
        Showdown.Engine.Core.Transform head = player.Find(Showdown.Game.Scenes.MainScene.SkinName)!.FindDeep("Head")!;
        Assert.True(head.Position.Y < 0.6f, $"the player's head is {head.Position.Y:0.00} m up after the fatal shot"); // fallen as a ragdoll
        // Drops the states of the lost match, so the list below holds just what the extra shot
        // enters: Action, with no new Intro.
        h.States.Clear();

        h.M.OneMoreShoot.Trigger();
        h.Host.RunFrames(2);

        Assert.Equal([GameState.Action], h.States);
        Assert.True(h.Record.isAttack);
        Assert.Equal(1, h.Record.playerHP);
        Assert.Equal(enemyHp, h.Record.enemyHP);
        Assert.False(h.Record.enablePlayerRagDoll);
        Assert.True(head.Position.Y > 1.5f, $"the player's head is {head.Position.Y:0.00} m up"); // back on its feet for the extra shot
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        // The extra shot counts as one more phase of the same match.
        Assert.Equal(phase + 1, h.Record.phase);
    }

    [Fact]
    public void A_power_up_granted_in_time_fires_a_doubled_shot_at_once()
    {
        using var h = new MatchHarness();
        var ads = new FakeRewardedAds(h);

        // The offer is taken at the start of the first turn, before the turn routine's first frame.
        h.Gameplay.OnClick_UseSpecialAttack();
        Assert.True(h.M.CheckPointShowPowerUp.Value);
        Assert.Equal("specialattack", h.M.Hub.rewardAdType!.Value);
        h.Host.RunFrames(30);
        Assert.False(h.Powerbar.isAiming);
        // Read while the turn is still held for the video, before the doubled shot can take
        // anything off.
        int enemyHp = h.Record.enemyHP;

        ads.Reward();
        ads.Close();
        h.Host.StepFrame();

        Assert.Equal(GameState.CutScene, h.State);
        Assert.True(h.Record.isPowerBuff);
        // The granted shot needs no tap: it fires at full accuracy, so its power is playerMaxPower
        // before doubling.
        Assert.Equal(1f, h.Record.playerAccuracy);
        Assert.Equal((2 * h.Record.playerMaxPower).ToString(), h.M.TextPower.Value); // the bar shows the doubled power
        Assert.Contains(h.Cutscenes.currentDirector!, h.Cutscenes.lst_cs_atk_powerup);
        Assert.Equal(1, h.Analytics.Count("reward_attack"));
        h.StepUntil(() => h.Record.enemyHP < enemyHp, 120);
        // Damage is twice the maximum power and stops at 0, so an enemy with fewer hit points than
        // that ends at 0, not below.
        Assert.Equal(Math.Max(0, enemyHp - 2 * h.Record.playerMaxPower), h.Record.enemyHP);
    }

    [Fact]
    public void A_power_up_reward_after_the_hold_was_given_up_is_logged_but_gives_nothing()
    {
        using var h = new MatchHarness();
        var ads = new FakeRewardedAds(h);
        h.Gameplay.OnClick_UseSpecialAttack();
        h.Host.RunFrames(5);

        // Shown (closed) but the reward is slow: the hold ends 0.25 s later and the swing begins.
        ads.Close();
        h.StepUntil(() => h.Powerbar.isAiming, 30);
        Assert.False(h.M.CheckPointShowPowerUp.Value);
        ads.Reward();
        h.Host.StepFrame();

        // The reward is logged even though the hold is over; the checks after it show that it
        // changes neither the buff nor the running swing.
        Assert.Equal(1, h.Analytics.Count("reward_attack"));
        Assert.False(h.Record.isPowerBuff);
        Assert.True(h.Powerbar.isAiming);
        Assert.NotEqual(GameState.CutScene, h.State);
    }

    [Fact]
    public void A_video_watched_on_the_result_screen_does_not_cut_short_the_power_up_of_the_next_match()
    {
        using var h = new MatchHarness();
        var ads = new FakeRewardedAds(h);
        h.UntilPlayerAims();
        h.Record.enemyHP = 1;
        h.TapAtAmplitude();
        h.StepUntil(() => h.UiEvents.Contains(GameEventNames.ResultUiShow), 600);

        // A video of the result screen, watched to its end.
        bool? fiveTimes = null;
        // The result stays null until the callback runs. Assert.True fails on null as well as on
        // false, so it also proves that the video was answered.
        GlobalVA.ShowRewardedVideo("x5gold", ok => fiveTimes = ok);
        ads.Reward();
        ads.Close();
        h.Host.StepFrame();
        Assert.True(fiveTimes);

        h.M.MatchInfo.action_replay!.Trigger();
        h.StepUntil(() => h.Powerbar.isTurnRunning, 600, "the next match's turn never started");
        h.Gameplay.OnClick_UseSpecialAttack();
        h.Host.RunFrames(30); // the video plays: the turn holds for it

        // A close left over from the result screen's video would end the hold shortly and let the
        // swing begin within these 30 frames, as it does in the late-reward test. The offer still
        // standing shows that the earlier events were not carried over.
        Assert.True(h.M.CheckPointShowPowerUp.Value);
        Assert.False(h.Powerbar.isAiming);
        ads.Reward();
        ads.Close();
        h.Host.StepFrame();
        Assert.True(h.Record.isPowerBuff);
        Assert.Equal(GameState.CutScene, h.State);
    }

    [Fact]
    public void No_video_available_gives_up_the_power_up_at_once()
    {
        using var h = new MatchHarness();
        // With the real service out, the listener below is the only one to answer. It fails the
        // request inside the click itself, so the offer is already withdrawn when
        // OnClick_UseSpecialAttack returns and no frame is needed before the check.
        h.WithoutAdService();
        h.M.AdsInfo.action_ShowVideoReward!.AddListener(() => h.M.AdsInfo.event_rewarded_RewardFailed!.Trigger());

        h.Gameplay.OnClick_UseSpecialAttack();

        Assert.False(h.M.CheckPointShowPowerUp.Value);
        h.StepUntil(() => h.Powerbar.isAiming, 5);
    }

    /// <summary>
    /// The first number names the match of the first interstitial and the second the step after it:
    /// 3 and 2 give 3, 5, 7. A first match of 0 starts at match 1, and a step of 0 acts like 1,
    /// giving 3, 4, 5, 6, 7. Ad removal suppresses them all.
    /// </summary>
    [Theory]
    // nMatch1st, nMatchLoop, ad removal, sessions → the matches (1..7) after which an interstitial shows
    [InlineData(3, 2, false, 1, new[] { 3, 5, 7 })]
    [InlineData(0, 1, false, 1, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(0, 1, true, 1, new int[0])]
    [InlineData(3, 0, false, 1, new[] { 3, 4, 5, 6, 7 })]
    [InlineData(3, 2, false, 2, new[] { 1, 4, 7 })] // later app runs use session2 (1, 3)
    public void Interstitials_follow_the_pacing_of_the_session(int first, int loop, bool removeAds, int sessions, int[] expected)
    {
        using GameContext context = GameContext.Begin();
        var assets = new AssetSet();
        var profile = assets.Record<UserInfoAsset, UserInfo>("UserInfo", new UserInfo { isRemoveAds = removeAds, nSession = sessions });
        // The control is given no profile of its own; ad removal and the session count reach it
        // through the hub, so the hub must be initialised first.
        MatchHarness.InitHub(new GlobalVA { _userInfo = profile });
        var config = assets.Record<AdConfigAsset, AdConfig>("AdConfig", new AdConfig
        {
            session1 = new AdSession { nMatch1st = first, nMatchLoop = loop },
            session2 = new AdSession { nMatch1st = 1, nMatchLoop = 3 },
        });
        var show = assets.Event("show");
        var shownAfter = new List<int>();
        show.AddListener(() => shownAfter.Add(GlobalVA.numberMatchInOneSession));
        var control = new GameplayControl { adConfig = config, actionShowInterstitial = show };

        for (int match = 1; match <= 7; match++)
        {
            // No match is played here, so the counter that the pacing reads is set by hand before
            // each request.
            GlobalVA.numberMatchInOneSession = match;
            control.ShowInterstitial();
        }

        Assert.Equal(expected, shownAfter);
    }

    [Fact]
    public void Interstitial_is_requested_after_the_match_that_the_pacing_names()
    {
        using var h = new MatchHarness();
        // First match 0 and step 1 ask for an interstitial after every match, so a single finished
        // match is enough.
        h.M.AdConfig.Value.session1 = new AdSession { nMatch1st = 0, nMatchLoop = 1 };
        int shown = 0;
        h.M.AdsInfo.action_ShowInterstitial!.AddListener(() => shown++);
        h.UntilPlayerAims();
        h.Record.enemyHP = 1;
        h.TapAtAmplitude();

        h.StepUntil(() => h.UiEvents.Contains(GameEventNames.ResultUiShow), 600);

        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_new_stage_index_sets_up_the_next_enemy_and_an_upgrade_rebuilds_the_record()
    {
        using var h = new MatchHarness();
        int stage1Hp = h.Record.enemyMaxHP;

        // No frame is stepped in this test: stage, enemy and theme are all rebuilt by the change
        // listeners before the call returns.
        h.M.Profile.HandleRequest_NextStage();

        Assert.Equal(2, h.Record.stage);
        // The list is zero-based while the stage number starts at 1, so stage 2 is Stages[1].
        Assert.Equal(h.M.Stages[1].enemyHp, h.Record.enemyMaxHP);
        Assert.NotEqual(stage1Hp, h.Record.enemyMaxHP);
        Assert.Equal("themes/" + h.M.Stages[1].themeId, h.M.ThemeId.Value);

        int hpBefore = h.Record.playerMaxHP;
        h.M.Profile.DoUpgradeHp("gold");
        Assert.True(h.Record.playerMaxHP > hpBefore);
        // Rebuilding the record also refills the player to the new maximum.
        Assert.Equal(h.Record.playerMaxHP, h.Record.playerHP);
    }

    /// <summary>A rewarded video that is always available and reports what the test tells it.</summary>
    private sealed class FakeRewardedAds
    {
        private readonly AdsInfoAsset _ads;

        public FakeRewardedAds(MatchHarness h)
        {
            // The real service must go first, or it would answer the same requests as the listener
            // below.
            h.WithoutAdService();
            AdsInfoAsset ads = h.M.AdsInfo;
            _ads = ads;
            ads.action_ShowVideoReward!.AddListener(() => ads.event_rewarded_showReady!.Trigger());
        }

        /// <summary>
        /// Reward and close are separate calls because their order and delay matter: a close
        /// without a reward lets the hold run out.
        /// </summary>
        public void Reward() => _ads.event_rewarded_RewardReceived!.Trigger();

        public void Close() => _ads.event_rewarded_AdClose!.Trigger();
    }
}
