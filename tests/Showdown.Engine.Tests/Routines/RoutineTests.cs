/*
 * Checks when routines resume, what stops them and that waiting costs no memory. Most tests get a
 * host and a Probe component from Make, start routines on it, step whole frames by hand and
 * compare what was recorded. Within a frame the order is updates, routines waiting for the next
 * frame, late updates, then routines waiting for the end of the frame. StartRoutine runs a body at
 * once up to its first yield, so a routine's first step belongs to the caller's frame.
 */
using System.Collections;
using Showdown.Engine.Core;
using Showdown.Engine.Routines;

namespace Showdown.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>Records, for each step of a routine, the frame it ran in and whether updates had run.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add($"update@{Time.FrameCount}");

        protected override void LateUpdate() => Log.Add($"late@{Time.FrameCount}");

        public void Mark(string what) => Log.Add($"{what}@{Time.FrameCount}");
    }

    /// <summary>
    /// Steps one frame and clears the log, so a test begins at frame 1 with Start already done and
    /// nothing recorded. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost Host, Probe Probe) Make()
    {
        var t = new TestHost();
        var p = t.Create("probe").AddComponent<Probe>();
        t.Host.StepFrame(); // frame 1: Start + first update
        p.Log.Clear();
        return (t, p);
    }

    [Fact]
    public void Next_frame_resumes_after_the_next_frames_updates_and_end_of_frame_after_late_update()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            IEnumerator Body()
            {
                p.Mark("start");
                yield return null;
                p.Mark("next");
                yield return Wait.EndOfFrame;
                p.Mark("end");
                // This wait begins during the end-of-frame phase of frame 2 and must last until
                // that phase of frame 3. If it were served in the same phase, "end2" would appear
                // at frame 2.
                yield return Wait.EndOfFrame;
                p.Mark("end2");
            }

            p.StartRoutine(Body()); // outside a frame, "at frame 1"
            t.Host.StepFrame();
            t.Host.StepFrame();
            Assert.Equal(["start@1", "update@2", "next@2", "late@2", "end@2", "update@3", "late@3", "end2@3"], p.Log);
        }
    }

    [Fact]
    public void Game_seconds_are_paused_by_time_scale_zero_but_real_seconds_are_not()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            bool game = false, real = false;
            IEnumerator G()
            {
                yield return Wait.Seconds(0.5f);
                game = true;
            }

            IEnumerator R()
            {
                yield return Wait.RealSeconds(0.5f);
                real = true;
            }

            p.StartRoutine(G());
            p.StartRoutine(R());
            // Set after both routines have begun waiting, so the pause has to affect a wait
            // already under way. Game time stands still for the 60 frames while real time passes
            // the half second.
            t.Runtime.Time.TimeScale = 0f;
            t.Host.RunFrames(60);
            Assert.True(real);
            Assert.False(game);

            t.Runtime.Time.TimeScale = 1f;
            // At 60 frames per second half a second takes 30 frames. After 29 the routine still
            // waits; two more make 31, which leaves one frame for rounding.
            t.Host.RunFrames(29);
            Assert.False(game);
            t.Host.RunFrames(2);
            Assert.True(game);
        }
    }

    [Fact]
    public void Seconds_wait_resumes_at_the_first_frame_whose_time_reaches_the_deadline()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            long resumedAt = 0;
            long startedAt = t.Runtime.Time.FrameCount;
            IEnumerator Body()
            {
                yield return Wait.Seconds(1f);
                resumedAt = t.Runtime.Time.FrameCount;
            }

            p.StartRoutine(Body());
            t.Host.RunFrames(70);
            // One second is 60 frames, so a routine started at frame 1 resumes at frame 61. The 70
            // frames run are more than enough, and the exact comparison catches a resume that is
            // one frame early or late.
            Assert.Equal(startedAt + 60, resumedAt);
        }
    }

    [Fact]
    public void Until_and_child_routines_and_stopping()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            bool flag = false;
            var steps = new List<string>();
            IEnumerator Child()
            {
                steps.Add("child");
                yield return null;
                steps.Add("child done");
            }

            IEnumerator Parent()
            {
                yield return Wait.Until(() => flag);
                steps.Add("flag");
                // A yielded enumerator runs as a child: its first step happens in the same frame,
                // and the parent goes on in the frame in which the child ends. That is why one
                // step adds both "flag" and "child", and the next both "child done" and "parent
                // after child".
                yield return Child();
                steps.Add("parent after child");
                yield return Wait.Seconds(100);
                steps.Add("never");
            }

            Routine r = p.StartRoutine(Parent());
            t.Host.RunFrames(3);
            Assert.Empty(steps);
            flag = true;
            t.Host.StepFrame();
            Assert.Equal(["flag", "child"], steps);
            t.Host.StepFrame();
            Assert.Equal(["flag", "child", "child done", "parent after child"], steps);

            // The parent is inside its 100-second wait here, so stopping has to work on a waiting
            // routine; the count stays at 4.
            p.StopRoutine(r);
            Assert.False(r.IsRunning);
            t.Host.RunFrames(5);
            Assert.Equal(4, steps.Count);
        }
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_an_inactive_object_cannot_start_one()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            int ticks = 0;
            IEnumerator Tick()
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }

            Routine r = p.StartRoutine(Tick());
            t.Host.RunFrames(3);
            p.GameObject.SetActive(false);
            Assert.False(r.IsRunning);
            // The count is remembered after deactivation, so the test does not depend on how many
            // ticks came before.
            int seen = ticks;
            t.Host.RunFrames(3);
            Assert.Equal(seen, ticks);

            using var log = Showdown.Engine.Logging.Log.Capture();
            // A refused start still returns a Routine, one that is not running, so callers get
            // neither null nor an exception.
            Routine refused = p.StartRoutine(Tick());
            Assert.False(refused.IsRunning);
            Assert.True(log.Contains("inactive"));
        }
    }

    [Fact]
    public void Stop_all_and_a_failing_routine_do_not_touch_others()
    {
        (TestHost t, Probe p) = Make();
        using (t)
        {
            var other = t.Create("other").AddComponent<Probe>();
            int a = 0, b = 0;
            IEnumerator Count(Action inc)
            {
                while (true)
                {
                    inc();
                    yield return null;
                }
            }

            IEnumerator Fail()
            {
                yield return null;
                throw new InvalidOperationException("routine failed");
            }

            p.StartRoutine(Count(() => a++));
            other.StartRoutine(Count(() => b++));
            using var log = Showdown.Engine.Logging.Log.Capture();
            // The failing routine shares its component with the second counter. It throws when it
            // resumes in the first of the two frames, and that must end it alone.
            Routine failing = other.StartRoutine(Fail());
            t.Host.RunFrames(2);
            Assert.False(failing.IsRunning);
            Assert.True(log.Contains("routine failed"));

            p.StopAllRoutines();
            int aSeen = a, bSeen = b;
            t.Host.RunFrames(2);
            Assert.Equal(aSeen, a);
            // The counter on the other component gains one per frame, so two frames after p
            // stopped its routines it must be exactly 2 higher.
            Assert.Equal(bSeen + 2, b);
        }
    }

    /// <summary>
    /// Has no callbacks of its own. A Probe would build log strings in each frame and spoil the
    /// allocation count.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        using var t = new TestHost();
        {
            var p = t.Create("quiet").AddComponent<Quiet>();
            // The wait objects are created once and yielded again and again, so the loops allocate
            // nothing themselves. The condition below stays false, which keeps it being tested for
            // the whole run.
            Wait second = Wait.Seconds(1f);
            Wait until = Wait.Until(static () => false);
            IEnumerator Loop(Wait w)
            {
                while (true) yield return w;
            }

            IEnumerator Frames()
            {
                while (true) yield return null;
            }

            p.StartRoutine(Loop(second));
            p.StartRoutine(Loop(Wait.EndOfFrame));
            p.StartRoutine(Loop(until));
            p.StartRoutine(Frames());
            // At 60 frames per second, 200 frames also let the one-second wait run out three
            // times, so the path that resumes it is warm too.
            t.Host.RunFrames(200); // warm up: JIT, first-time list growth

            // The counter covers the current thread only, so tests on other threads do not disturb
            // it. The 300 frames measured include several ends of the one-second wait.
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Host.RunFrames(300);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        }
    }
}
