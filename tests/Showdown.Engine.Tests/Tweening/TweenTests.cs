/*
 * Drives the tween system frame by frame and compares values, callbacks and active counts with
 * results worked out by hand. The host advances 1/60 s per frame and a tween created between
 * frames moves in the very next one, so 0.5 s takes 30 frames and 0.1 s takes 6. Where a value is
 * checked part way, the ease is linear, so it is simply the fraction of frames run. The ease
 * curves are tested directly, without a host. The allocation tests first run whole rounds to fill
 * the tween pool and only then measure.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Tweening;

namespace Showdown.Engine.Tests.Tweening;

/// <summary>
/// Covers when a tween reads its start, moves and ends. xUnit makes a new instance per test, so no
/// tween carries over from one test to the next.
/// </summary>
public sealed class TweenTimingTests : IDisposable
{
    private readonly MotionTestHost _host = new();

    private TweenSystem Tweens => _host.Runtime.Tweens;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Move_reaches_half_way_at_half_time_and_the_end_exactly_at_its_duration()
    {
        GameObject go = _host.Runtime.CreateObject("box");
        int completed = 0;
        Tweens.Move(go, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 15 of 30 frames: 10 * 0.5 = 5.
        _host.Host.RunFrames(15);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        Assert.Equal(0, completed);

        _host.Host.RunFrames(15);
        // Compared without tolerance: the last step has to write the target itself, not a sum of
        // rounded steps.
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(go));

        // Extra frames show that completion does not run again once the tween has ended.
        _host.Host.RunFrames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        GameObject go = _host.Runtime.CreateObject("coin");
        Tweens.MoveLocal(go, new Vector3(0f, 10f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);

        // The delay lasts 15 frames, so after 10 the tween has not written anything yet.
        _host.Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        go.Transform.LocalPosition = new Vector3(0f, 4f, 0f); // moved by someone else during the delay

        // Five frames use up the delay and 15 are half of the 30-frame move: 4 + (10 - 4) * 0.5 =
        // 7. A start value read at creation would give 5 instead.
        _host.Host.RunFrames(5 + 15);
        Assert.Equal(7f, go.Transform.LocalPosition.Y, 3); // half way from 4 to 10
        _host.Host.RunFrames(15);
        Assert.Equal(10f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_in_the_next_frame()
    {
        GameObject go = _host.Runtime.CreateObject("starter");
        var starter = go.AddComponent<StartOnFirstUpdate>();
        _host.Host.StepFrame();
        Assert.NotNull(starter.Tween);
        // Scale starts at 1, so a difference of 0 means that the frame which created the tween did
        // not also step it.
        Assert.Equal(0f, go.Transform.LocalScale.X - 1f, 5);

        // The tween needs 30 steps after the frame that created it. If that frame had counted as a
        // step, the tween would already be over after these 29.
        _host.Host.RunFrames(29);
        Assert.True(starter.Tween.IsActive);
        _host.Host.StepFrame();
        Assert.Equal(2f, go.Transform.LocalScale.X);
    }

    [Fact]
    public void Value_tween_hands_every_step_to_its_callback_and_ends_on_the_target_value()
    {
        var seen = new List<float>();
        Tweens.Value(this, 1f, 3f, 0.1f, seen.Add).SetEase(Ease.Linear);
        _host.Host.RunFrames(10);

        // 0.1 s is 6 steps, and the start value 1 is not reported: the first value is 1 + 2/6. The
        // four frames after the end add nothing.
        Assert.Equal(6, seen.Count);
        Assert.Equal(3f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First < p.Second));
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_game_time_tweens_wait()
    {
        GameObject game = _host.Runtime.CreateObject("game");
        GameObject real = _host.Runtime.CreateObject("real");
        Tweens.Move(game, Vector3.One, 0.2f);
        Tweens.Move(real, Vector3.One, 0.2f).SetRealTime();
        // Set after both tweens exist, so the scale has to be applied on each step and not fixed
        // at creation.
        _host.Runtime.Time.TimeScale = 0f;

        // 0.2 s is 12 frames, so the real-time tween is finished with room to spare.
        _host.Host.RunFrames(20);

        Assert.Equal(Vector3.Zero, game.Transform.Position);
        Assert.Equal(Vector3.One, real.Transform.Position);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_without_writing()
    {
        GameObject go = _host.Runtime.CreateObject("gone");
        bool completed = false;
        Tweens.Move(go, Vector3.One, 0.5f).OnComplete(() => completed = true);
        _host.Host.RunFrames(3);
        _host.Runtime.Destroy(go);
        // Longer than the 27 frames that were left, so a tween that still ran would have completed
        // by now.
        _host.Host.RunFrames(60);

        Assert.False(completed);
        // The tween is also removed from the system, not just skipped.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Starts its tween from inside Update, that is, while a frame is running, which a test method
    /// cannot do from outside.
    /// </summary>
    private sealed class StartOnFirstUpdate : Component
    {
        public Showdown.Engine.Tweening.Tween? Tween { get; private set; }

        protected override void Update()
        {
            // Update runs each frame; the null check keeps the first tween and stops later frames
            // from starting another.
            Tween ??= Runtime.Tweens.Scale(Transform, 2f, 0.5f).SetEase(Ease.Linear);
        }
    }
}

public sealed class EaseTests
{
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Values just inside the ends must be close to the exact ones, so a curve that is only
        // forced to 0 and 1 at its end points, with a jump beside them, fails.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.999999f), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.000001f), 3);
    }

    [Fact]
    public void Back_eases_overshoot_and_sine_eases_meet_in_the_middle()
    {
        // Values outside 0 to 1 are intended here: OutBack passes the target before settling and
        // InBack first moves away from it. Code that uses the result must not assume that range.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        Assert.True(Easing.Evaluate(Ease.InSine, 0.5f) < 0.5f);
        Assert.True(Easing.Evaluate(Ease.OutSine, 0.5f) > 0.5f);
    }

    /// <summary>
    /// Lists the enum's values at run time, so a newly added ease is tested without changing this
    /// method. MemberData needs it to be public and static.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }
}

/// <summary>
/// Covers loops, kill, pause, rewind, handles, failing callbacks and pooling.
/// </summary>
public sealed class TweenLoopAndControlTests : IDisposable
{
    private readonly MotionTestHost _host = new();

    private TweenSystem Tweens => _host.Runtime.Tweens;

    public void Dispose() => _host.Dispose();

    [Theory]
    // 0.1 s cycles of 0 -> 10 (linear), sampled after 15 frames (1.5 cycles) and after 2 cycles.
    [InlineData(LoopType.Restart, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 0f)]
    [InlineData(LoopType.Incremental, 15f, 20f)]
    public void Two_loops_of_each_kind_pass_through_and_end_where_expected(LoopType type, float atOneAndHalf, float atEnd)
    {
        float value = 0f;
        int steps = 0;
        Showdown.Engine.Tweening.Tween t = Tweens.To(this, () => value, v => value = v, 10f, 0.1f)
            .SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => steps++);
        // A cycle is 6 frames, so 9 frames are one and a half. Restart is half way up again at 5,
        // Yoyo half way back at 5, and Incremental has added 5 to the 10 already gained.
        _host.Host.RunFrames(9);
        Assert.Equal(atOneAndHalf, value, 3);
        _host.Host.RunFrames(3);
        Assert.Equal(atEnd, value, 4);
        Assert.False(t.IsActive);
        // Two cycles give one step callback: it runs at the boundary between cycles and not at the
        // end of the last one.
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Endless_loops_keep_going()
    {
        GameObject go = _host.Runtime.CreateObject("pulse");
        int steps = 0;
        Tweens.Scale(go, 1.5f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        _host.Host.RunFrames(120);
        Assert.True(Tweens.IsTweening(go));
        // 120 frames hold 20 cycles of 6. The range allows the last boundary to fall just after
        // the final frame through rounding.
        Assert.InRange(steps, 19, 20);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_runs_completion_while_killing_in_place_does_not()
    {
        GameObject a = _host.Runtime.CreateObject("a");
        GameObject b = _host.Runtime.CreateObject("b");
        var completed = new List<string>();
        Tweens.Move(a, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        Tweens.Scale(a, 3f, 1f).SetDelay(5f).OnComplete(() => completed.Add("a-scale"));
        Tweens.Move(b, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        _host.Host.RunFrames(30);

        // The return value counts the tweens ended, including the one still waiting in its 5 s
        // delay.
        Assert.Equal(2, Tweens.Kill(a, complete: true));
        Assert.Equal(1, Tweens.Kill(b, complete: false));

        Assert.Equal(new Vector3(10f, 0f, 0f), a.Transform.Position);
        Assert.Equal(new Vector3(3f), a.Transform.LocalScale); // still in its delay: completed anyway
        Assert.Equal(5f, b.Transform.Position.X, 3);
        // Checked before another frame runs, so the completion callbacks run inside Kill itself,
        // here in the order in which the tweens were started.
        Assert.Equal(["a", "a-scale"], completed);
        _host.Host.RunFrames(60);
        Assert.Equal(5f, b.Transform.Position.X, 3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_callback_that_completes_its_own_targets_tweens_runs_once_and_reaches_the_others()
    {
        GameObject go = _host.Runtime.CreateObject("label");
        int first = 0, second = 0;
        Tweens.Move(go, Vector3.One, 0.1f).OnComplete(() =>
        {
            first++;
            // Called while the move is completing. The system must not complete that tween a
            // second time, which would repeat this callback, but it still has to finish the scale
            // tween on the same object.
            Tweens.Kill(go, complete: true);
        });
        Tweens.Scale(go, 2f, 1f).OnComplete(() => second++);
        // The move ends on frame 6, while the scale alone would need 60, so its completion can
        // only come from the callback.
        _host.Host.RunFrames(7);

        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void Completing_a_finite_yoyo_ends_on_its_start_and_an_endless_loop_on_its_target()
    {
        float finite = 0f, endless = 0f;
        // A tween's target may be any object used as a key, here a string; the value itself goes
        // through the getter and setter.
        Tweens.To("finite", () => finite, v => finite = v, 1f, 0.5f).SetLoops(2, LoopType.Yoyo);
        Tweens.To("endless", () => endless, v => endless = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // 40 frames are 0.67 s, so both tweens are on their way back in the second cycle.
        _host.Host.RunFrames(40);
        Tweens.KillAll(complete: true);
        // Two yoyo cycles go there and back, so the finite tween's true end is its start, 0. An
        // endless one has no last cycle, so it completes on its target, 1.
        Assert.Equal(0f, finite);
        Assert.Equal(1f, endless);
    }

    [Fact]
    public void Pausing_by_target_holds_only_that_targets_tweens_until_played_again()
    {
        GameObject held = _host.Runtime.CreateObject("held");
        GameObject free = _host.Runtime.CreateObject("free");
        Tweens.Move(held, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        Tweens.Move(free, new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        _host.Host.RunFrames(6);

        Assert.Equal(1, Tweens.Pause(held));
        _host.Host.RunFrames(12);
        // Held after 6 of 30 frames, it stays at 0.2, while the free one has done 18 of 30, which
        // is 0.6.
        Assert.Equal(0.2f, held.Transform.Position.X, 3);
        Assert.Equal(0.6f, free.Transform.Position.X, 3);

        Assert.Equal(1, Tweens.Play(held));
        // Exactly the 24 frames that were left, so the paused time was neither counted nor made up
        // for.
        _host.Host.RunFrames(24);
        Assert.Equal(1f, held.Transform.Position.X);
    }

    [Fact]
    public void Rewind_at_cycle_end_finishes_the_cycle_then_plays_back_to_the_start_without_completing()
    {
        GameObject go = _host.Runtime.CreateObject("zoom");
        bool completed = false, rewound = false;
        Showdown.Engine.Tweening.Tween t = Tweens.Scale(go, 1.5f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .OnComplete(() => completed = true).OnRewind(() => rewound = true);
        TweenHandle handle = t.Handle;
        _host.Host.RunFrames(6);
        handle.RewindAtCycleEnd();

        // A cycle is 15 frames: 6 before the request and 9 after it. The request waits, so the
        // scale still reaches its full 1.5.
        _host.Host.RunFrames(9); // end of the first cycle
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 4);
        _host.Host.RunFrames(6); // rewinding, no jump
        // Six frames back from the top: 1.5 - 0.5 * 6/15 = 1.3. A normal restart would have
        // snapped to 1 and climbed to 1.2.
        Assert.InRange(go.Transform.LocalScale.X, 1.2f, 1.4f);
        // One frame more than the 9 that are left, so the rewind surely ends. It then reports
        // OnRewind instead of OnComplete and the tween is gone.
        _host.Host.RunFrames(10);
        Assert.Equal(1f, go.Transform.LocalScale.X);
        Assert.True(rewound);
        Assert.False(completed);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void A_kept_handle_goes_inert_when_its_pooled_tween_object_is_reused()
    {
        GameObject first = _host.Runtime.CreateObject("first");
        GameObject second = _host.Runtime.CreateObject("second");
        TweenHandle old = Tweens.Move(first, Vector3.One, 0.1f).Handle;
        // The first tween ends after 6 frames and goes back to the pool, so the next Move can be
        // given the same object.
        _host.Host.RunFrames(10);
        Showdown.Engine.Tweening.Tween reused = Tweens.Move(second, Vector3.One, 0.5f);

        // Must do nothing: the handle refers to one use of the tween object, not to the object.
        // Code that keeps a reference across frames should therefore hold the handle and not the
        // Tween.
        old.Kill();

        Assert.True(reused.IsActive);
        Assert.False(old.IsActive);
        Assert.Null(old.Tween);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_completes()
    {
        using Logging.LogCapture log = Logging.Log.Capture();
        GameObject go = _host.Runtime.CreateObject("bad");
        // Throws on each update, so the test also shows that one failure does not end the tween or
        // stop the later steps.
        Tweens.Move(go, Vector3.One, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _host.Host.RunFrames(10);
        Assert.Equal(Vector3.One, go.Transform.Position);
        Assert.Contains(log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Stepping_and_restarting_pooled_transform_tweens_allocates_nothing()
    {
        var objects = new GameObject[100];
        // The objects and their names are created up front, outside the measured part.
        for (int i = 0; i < objects.Length; i++) objects[i] = _host.Runtime.CreateObject("o" + i);
        void StartAll()
        {
            foreach (GameObject go in objects) Tweens.Move(go.Transform, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        }

        // Two warm-up rounds: the first fills the pool, the second any list or cache that grows once.
        for (int round = 0; round < 2; round++)
        {
            StartAll();
            // Two cycles of 0.2 s take 24 frames, so 30 return the whole batch to the pool before
            // the next round.
            _host.Host.RunFrames(30); // all done: the pool holds 100 tweens
        }

        // Counts this thread's allocations only, so tests running in parallel on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        // Ten frames stay within the first 12-frame cycle, so this measures starting and stepping,
        // not completion.
        _host.Host.RunFrames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_fade_of_a_group_or_a_graphic_hides_its_object_at_the_end_or_when_completed_and_allocates_nothing_once_pooled()
    {
        GameObject panel = _host.Runtime.CreateObject("panel");
        Showdown.Engine.UI.CanvasGroup group = panel.AddComponent<Showdown.Engine.UI.CanvasGroup>();
        GameObject badge = _host.Runtime.CreateObject("badge");
        Showdown.Engine.UI.Image image = badge.AddComponent<Showdown.Engine.UI.Image>();
        // Resets alpha and turns both objects on before fading, because an earlier round leaves
        // the panel switched off and transparent.
        void FadeBoth()
        {
            panel.SetActive(true);
            badge.SetActive(true);
            group.Alpha = 1f;
            image.Alpha = 1f;
            Tweens.Fade(panel, group, 0f, 0.25f).SetEase(Ease.Linear).DeactivateOnComplete(panel);
            Tweens.Fade(badge, image, 0.5f, 0.25f).SetEase(Ease.Linear);
        }

        FadeBoth();
        _host.Host.RunFrames(8); // a little over half way
        // 8 of 15 frames: the group is at 1 - 0.533 = 0.467 and the image, which fades only to
        // 0.5, at 0.733.
        Assert.InRange(group.Alpha, 0.4f, 0.55f);
        Assert.InRange(image.Alpha, 0.7f, 0.78f);
        Assert.True(panel.ActiveSelf);
        _host.Host.RunFrames(10);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, image.Alpha);
        Assert.False(panel.ActiveSelf);
        Assert.True(badge.ActiveSelf); // only the tween told to switches its object off

        FadeBoth();
        // Completing early must also switch the panel off, just like running to the end. Only the
        // panel's tween is ended; the badge goes on fading.
        Tweens.Kill(panel, complete: true);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        // Lets the badge's fade finish and return to the pool, so the measured round finds pooled
        // tweens for both.
        _host.Host.RunFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        FadeBoth();
        // The fades last 15 frames, so unlike the transform test this measurement includes
        // completion and switching the panel off.
        _host.Host.RunFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
