/*
 * Drives the power bar through real match frames and checks what a tap, a wait or a lost match
 * does to the shot, the cursor, the gauge and the damage number. Each test owns a MatchHarness and
 * first waits for the player's swing, since the harness hands over at Intro, before the player can
 * aim. Taps go through the harness, which sets the cursor's speed so that accuracy is known
 * beforehand. A shot leads from Action to CutScene and then on to the other side's turn or to
 * Result, and the tests wait for those states instead of counting frames where they can.
 */
using System.Numerics;
using Showdown.Engine.UI;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens.Layout;

using Showdown.Game.Tests.Match;
using Showdown.Game.Screens;

namespace Showdown.Game.Tests.Match;

public class PowerbarTests
{
    [Fact]
    public void A_tap_with_the_cursor_upright_gives_accuracy_1_and_the_maximum_power()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();

        h.TapAtCentre();

        Assert.Equal(1f, h.Record.playerAccuracy);
        Assert.Equal(h.Record.playerMaxPower, h.Record.playerPower);
        Assert.Equal(h.Record.playerPower.ToString(), h.M.TextPower.Value);
        Assert.Equal(GameState.CutScene, h.State);
    }

    [Fact]
    public void A_tap_at_the_end_of_the_swing_gives_accuracy_0_and_the_minimum_power()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();

        h.TapAtAmplitude();

        Assert.Equal(0f, h.Record.playerAccuracy);
        Assert.Equal(h.Record.playerMinPower, h.Record.playerPower);
        // For a rotation about z alone the quaternion holds the sine and cosine of half the angle
        // in Z and W, so twice the arctangent gives the angle back. At 33.8 degrees Z is about
        // 0.291 and W about 0.957.
        float degrees = 2f * MathF.Atan2(h.Powerbar.CursorTransform!.LocalRotation.Z, h.Powerbar.CursorTransform.LocalRotation.W) * 180f / MathF.PI;
        Assert.Equal(33.8f, degrees, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void The_enemy_fires_after_the_defense_wait_and_paused_time_does_not_count(int pausedFrames)
    {
        using var h = new MatchHarness();
        h.M.TimeWaitingPowerDefense.Value = 3f;
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        h.StepUntil(() => h.State == GameState.Action, what: "the enemy's turn never came");
        // Action is the state of both sides' turns; isAttack being false marks this one as the
        // enemy's.
        Assert.False(h.Record.isAttack);
        long start = h.Host.Runtime.Time.FrameCount;

        h.Host.RunFrames(30);
        // The pause begins 30 frames into the wait, so it interrupts a running countdown. With 0
        // paused frames the flag stays false and the case measures the plain wait.
        h.M.IsPauseGame.Value = pausedFrames > 0;
        h.Host.RunFrames(pausedFrames);
        h.M.IsPauseGame.Value = false;
        h.StepUntil(() => h.State == GameState.CutScene, 600);

        // 4.5 s of unpaused waiting, plus the routine's first frame and the frame of the last step.
        long waited = h.Host.Runtime.Time.FrameCount - start - pausedFrames;
        // At 60 frames a second 4.5 s is 270 frames. The frame counter runs on during a pause, so
        // the 60-frame case spans 330 to 333 frames before the paused ones are taken off.
        Assert.InRange(waited, 270, 273);
        Assert.False(h.Powerbar.powerBar!.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_the_enemy_wait_fires_the_enemy_shot_within_a_frame()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        h.StepUntil(() => h.State == GameState.Action);
        h.Host.RunFrames(10);

        // Tap already steps the frame that receives it; the step after it is the one frame of
        // delay allowed.
        h.Tap();
        h.Host.StepFrame();

        Assert.Equal(GameState.CutScene, h.State);
        Assert.Equal(1, h.Analytics.Count("attack_enemy"));
    }

    [Fact]
    public void Level_start_is_logged_and_counted_once_per_match()
    {
        using var h = new MatchHarness();
        int playsBefore = h.M.Profile.GetPlayCountForCurrentLevel();

        for (int shot = 0; shot < 3; shot++)
        {
            h.UntilPlayerAims();
            h.TapAtAmplitude();
        }

        // Shows that all three taps counted as shots; otherwise a single level_start would prove
        // little.
        Assert.Equal(3, h.Analytics.Count("attack_player"));
        Assert.Equal(1, h.Analytics.Count("level_start"));
        Assert.Equal(playsBefore + 1, h.M.Profile.GetPlayCountForCurrentLevel());

        // The next match counts again.
        h.Record.playerHP = 1;
        h.M.MatchInfo.action_replay!.Trigger();
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        // The recorder is never cleared, so 2 is the total over both matches, one for each.
        Assert.Equal(2, h.Analytics.Count("level_start"));
        Assert.Equal(playsBefore + 2, h.M.Profile.GetPlayCountForCurrentLevel());
    }

    [Fact]
    public void Cursor_is_shown_on_the_extra_shot_after_a_lost_match()
    {
        using var h = new MatchHarness();
        LoseTheMatch(h);
        // The cursor must be hidden here, or the final assertion would hold without the extra shot
        // doing anything.
        Assert.False(h.Powerbar.CursorTransform!.GameObject.ActiveSelf);

        h.M.OneMoreShoot.Trigger();
        h.UntilPlayerAims();

        Assert.True(h.Powerbar.CursorTransform.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_gauge_and_its_power_number_are_gone_by_the_frame_the_shot_cutscene_starts()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        PowerBarGauge gauge = MainScene.UiOf(h.Host.Runtime)!.PowerBar;
        // Waiting until the gauge is fully shown gives the later Hidden check its meaning: the
        // gauge really had to go away.
        h.StepUntil(() => gauge.view!.State == ViewState.Shown, 60, "the gauge never showed");
        bool started = false;
        // The flag latches, so later events cannot clear it. The loop below stops after the very
        // frame in which the event was sent, and the assertions see the screen as it is then.
        h.Host.Runtime.GameEvents.Sent += name => started |= name == GameEventNames.CutsceneShot;

        h.Tap();
        for (int i = 0; i < 120 && !started; i++) h.Host.StepFrame();

        Assert.True(started, "no shot cutscene started");
        Assert.Equal(ViewState.Hidden, gauge.view!.State);
        Assert.DoesNotContain(UiNames.PowerBarView, UiDump.ToJson(h.Host.Runtime));
        // The bar object itself still waits out its hold after the tap; the gauge does not follow it there.
        Assert.True(h.Powerbar.powerBar!.ActiveSelf);
    }

    [Fact]
    public void A_damage_number_goes_with_its_shot_and_never_lingers_into_the_next_turn()
    {
        using var h = new MatchHarness();
        MatchFeedback feedback = MainScene.FeedbackOf(h.Host.Runtime)!;
        h.UntilPlayerAims();
        h.TapAtCentre();
        h.StepUntil(() => feedback.damageOnEnemy!.GameObject.ActiveSelf, 60 * 10, "the shot's damage never showed");
        Assert.Equal(GameState.CutScene, h.State);

        h.StepUntil(() => h.State != GameState.CutScene, 60 * 10, "the cutscene never ended");
        // Turns the closing pop into whole frames, rounded up, with two to spare: a pop of 0.25 s,
        // for example, would give 15 + 2 = 17 frames.
        h.Host.RunFrames((int)MathF.Ceiling(MatchFeedback.EndPopSeconds * 60f) + 2);
        Assert.False(feedback.damageOnEnemy!.GameObject.ActiveSelf);
        Assert.DoesNotContain("DamageOnEnemy", UiDump.ToJson(h.Host.Runtime));
    }

    [Fact]
    public void The_swing_allocates_nothing_per_frame()
    {
        using var h = new MatchHarness();
        h.UntilPlayerAims();
        // Keeps the ad service's background loads, whose callbacks allocate, out of the measured
        // windows.
        h.WithoutAdService();
        h.Host.RunFrames(150); // past the first-time work of the run's first seconds

        // The quietest of three windows: on a loaded machine a late start-up callback (a download's
        // time-out, a service answer brought to the main thread) can land in any one of them, but the
        // swing itself must allocate nothing.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.RunFrames(120);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Had the turn ended, the windows would have measured something other than the swing.
        Assert.True(h.Powerbar.isAiming);
        Assert.Equal(0, allocated);
    }

    /// <summary>Plays shots until the enemy's turn, then makes its shot certain to kill.</summary>
    internal static void LoseTheMatch(MatchHarness h)
    {
        h.UntilPlayerAims();
        h.TapAtAmplitude();
        h.StepUntil(() => h.State == GameState.Action && !h.Record.isAttack);
        h.Record.playerHP = 1;
        // With equal bounds the power is 10 whatever the accuracy, more than the 1 hit point left.
        // Both are set while the enemy still waits, before the tap that fires its shot.
        h.Record.enemyMinPower = h.Record.enemyMaxPower = 10;
        h.Tap();
        h.StepUntil(() => h.State == GameState.Result, what: "the match was not lost");
        // The state changes before the view is necessarily asked for, so callers get the match
        // back only once both have happened.
        h.StepUntil(() => h.UiEvents.Contains(GameEventNames.ResultUiShow), what: "the result view was not asked for");
    }
}
