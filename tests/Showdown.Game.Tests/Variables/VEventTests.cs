/*
 * Exercises VEvent with small listeners that log each call, so one list shows both the order and
 * the number of runs. Two rules underlie most cases: a trigger runs the listeners as they stood
 * when it began, and one-shot listeners are dropped only after a trigger has got through its
 * listeners. Other cases cover nested, failing and self-repeating triggers, the VUtils.SafeTrigger
 * wrapper and allocation. Each test builds its own event and log.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Variables;

public class VEventTests
{
    /// <summary>
    /// Evt, ToRemove and ToAdd must be set before a trigger reaches RemoveOther or AddOther,
    /// because both use them without a null check.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
        public VEvent? Evt;
        public Action? ToRemove;
        public Action? ToAdd;

        public void A() => Calls.Add("A");

        public void B() => Calls.Add("B");

        public void C() => Calls.Add("C");

        public void RemoveOther()
        {
            Calls.Add("R");
            Evt!.RemoveListener(ToRemove!);
        }

        public void AddOther()
        {
            Calls.Add("+");
            Evt!.AddListener(ToAdd!, once: true);
        }

        public void Fail()
        {
            Calls.Add("F");
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Listeners_run_bound_first_then_in_order_last_added()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        evt.Bind(r.C);
        evt.AddListener(r.A);
        evt.AddListener(r.B);
        evt.AddListener(r.A); // re-adding moves it to the end; never held twice

        evt.Trigger();

        // The adds go A, then A B, then B A, and the bound C runs ahead of them although it counts
        // as a listener too, hence three.
        Assert.Equal(["C", "B", "A"], r.Calls);
        Assert.Equal(3, evt.ListenerCount);
    }

    [Fact]
    public void A_listener_built_afresh_removes_the_one_added_earlier()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        // Each new Action is a separate object, but delegates with the same target and method
        // compare equal, so removal must match by equality and not by reference.
        evt.AddListener(new Action(r.A));
        evt.RemoveListener(new Action(r.A));
        evt.RemoveListener(new Action(r.B)); // not there: nothing

        evt.Trigger();

        Assert.Empty(r.Calls);
        Assert.Equal(0, evt.ListenerCount);
    }

    [Fact]
    public void One_shot_listener_runs_on_the_next_trigger_only_and_once_however_often_added()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        evt.AddListener(r.A, once: true);
        evt.AddListener(r.A, once: true);
        evt.AddListener(r.B);

        evt.Trigger();
        evt.Trigger();

        Assert.Equal(["A", "B", "B"], r.Calls);
    }

    [Fact]
    public void One_shot_mark_survives_a_plain_re_add()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        evt.AddListener(r.A, once: true);
        // The second add leaves out once, yet must not turn A into a permanent listener: it runs
        // on the first trigger and not on the second.
        evt.AddListener(r.A);

        evt.Trigger();
        evt.Trigger();

        Assert.Equal(["A"], r.Calls);
    }

    [Fact]
    public void Changes_during_a_trigger_take_effect_from_the_next_one()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        r.Evt = evt;
        r.ToRemove = r.B;
        r.ToAdd = r.C;
        evt.AddListener(r.RemoveOther);
        evt.AddListener(r.AddOther); // adds C one-shot during the trigger: it waits for the next trigger
        evt.AddListener(r.B); // removed by the first listener, still runs this time

        evt.Trigger();
        Assert.Equal(["R", "+", "B"], r.Calls);

        r.Calls.Clear();
        // B is gone by now and C, requested during the first trigger, is due. AddOther asks for C
        // again while this trigger runs, which must not make C run twice here.
        evt.Trigger();
        Assert.Equal(["R", "+", "C"], r.Calls); // C ran once it was due; it is asked for again each time
    }

    [Fact]
    public void A_one_shot_asked_for_from_inside_a_trigger_runs_on_the_next_trigger_once()
    {
        // The hub's next-frame requests from inside a per-frame listener (a save after a change made
        // on the next frame) must not be lost.
        var evt = new VEvent("onUpdate");
        var calls = new List<string>();
        void Save() => calls.Add("save");
        void Change() => evt.AddListener(Save, once: true);
        // Change is itself one-shot. If it stayed, it would request Save on every trigger and the
        // third trigger would log a second save.
        evt.AddListener(Change, once: true);

        evt.Trigger();
        Assert.Empty(calls);
        evt.Trigger();
        Assert.Equal(["save"], calls);
        evt.Trigger();
        Assert.Equal(["save"], calls);
    }

    [Fact]
    public void A_one_shot_added_and_then_removed_during_a_trigger_stays_removed()
    {
        var evt = new VEvent("onUpdate");
        var calls = new List<string>();
        void Save() => calls.Add("save");
        // Removal has to cancel a request that is still waiting for the next trigger, not just a
        // listener already running. The final count of 0 also shows that this one-shot itself was
        // dropped.
        void AskThenCancel()
        {
            evt.AddListener(Save, once: true);
            evt.RemoveListener(Save);
        }

        evt.AddListener(AskThenCancel, once: true);
        evt.Trigger();
        evt.Trigger();

        Assert.Empty(calls);
        Assert.Equal(0, evt.ListenerCount);
    }

    [Fact]
    public void A_nested_trigger_that_handles_one_shots_leaves_the_outer_trigger_consistent()
    {
        // The inner trigger drops the one-shots that were due; the outer one must neither fail on the
        // marks that are gone nor drop the one-shot asked for during the inner trigger.
        var evt = new VEvent("e");
        var calls = new List<string>();
        // nested stays true after the first pass, so Outer recurses only once. inner is true just
        // while the inner trigger runs, so AskLater makes a single request.
        bool nested = false, inner = false;
        void A() => calls.Add("A");
        void C() => calls.Add("C");
        void Later() => calls.Add("later");
        void Outer()
        {
            if (nested) return;
            nested = inner = true;
            evt.Trigger();
            inner = false;
        }

        void AskLater()
        {
            if (inner) evt.AddListener(Later, once: true);
        }

        evt.AddListener(A, once: true);
        evt.AddListener(C, once: true);
        evt.AddListener(Outer);
        evt.AddListener(AskLater);

        evt.Trigger();
        // The outer trigger runs A and C, then Outer starts the inner one, which runs both again
        // because their marks are still in place. Later is requested in the inner trigger and must
        // not run in the outer one.
        Assert.Equal(["A", "C", "A", "C"], calls);

        calls.Clear();
        evt.Trigger();
        evt.Trigger();
        Assert.Equal(["later"], calls);
    }

    [Fact]
    public void Failure_stops_the_trigger_and_reaches_the_caller_unless_safe()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        evt.AddListener(r.A, once: true);
        evt.AddListener(r.Fail);
        evt.AddListener(r.B);

        Assert.Throws<InvalidOperationException>(evt.Trigger);
        Assert.Equal(["A", "F"], r.Calls);
        Assert.True(evt.HasListener(r.A)); // one-shot list not processed by a failed trigger

        r.Calls.Clear();
        using LogCapture log = Log.Capture();
        // A is still listed after the failed trigger, so it runs again before Fail throws. Here
        // the exception ends as a warning and does not reach the caller, B is again skipped, and a
        // null event is accepted.
        VUtils.SafeTrigger(evt);
        VUtils.SafeTrigger(null);
        Assert.Equal(["A", "F"], r.Calls);
        Assert.Contains("Exception: boom", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_nested_trigger_that_removes_a_listener_leaves_both_running_triggers_intact()
    {
        var calls = new List<string>();
        var evt = new VEvent("e");
        int depth = 0;
        void Outer()
        {
            calls.Add("outer" + depth);
            // The check reads depth before raising it: the first call sees 0 and nests, the second
            // sees 1 and returns.
            if (depth++ > 0) return;
            evt.Trigger();
        }

        void Victim() => calls.Add("victim");
        void Remover()
        {
            calls.Add("remover");
            evt.RemoveListener(Victim);
        }

        evt.AddListener(Outer);
        evt.AddListener(Remover);
        evt.AddListener(Victim);
        evt.Trigger();

        // The inner trigger logs outer1, remover, victim, then the outer one resumes with remover,
        // victim. Victim is removed during the inner trigger, yet both triggers already under way
        // still run it.
        Assert.Equal(["outer0", "outer1", "remover", "victim", "remover", "victim"], calls);
        calls.Clear();
        // Starting at 1 keeps Outer from nesting, so this is a plain trigger, the first to begin
        // after Victim was removed.
        depth = 1;
        evt.Trigger();
        Assert.Equal(["outer1", "remover"], calls);
    }

    [Fact]
    public void Endless_self_trigger_is_cut_off_with_a_warning()
    {
        var evt = new VEvent("loop");
        int calls = 0;
        // Nothing here ends the recursion; only the event's own limit does, and without it the
        // stack would overflow. Each level calls Again once, so the call count equals
        // VEvent.MaxNesting.
        void Again()
        {
            calls++;
            evt.Trigger();
        }

        evt.AddListener(Again);
        using LogCapture log = Log.Capture();
        evt.Trigger();

        Assert.Equal(VEvent.MaxNesting, calls);
        Assert.True(log.Contains("Event <loop> re-triggered itself", LogLevel.Warning));
    }

    [Fact]
    public void Trigger_and_add_remove_outside_triggers_do_not_allocate()
    {
        var r = new Recorder();
        var evt = new VEvent("e");
        // The delegates are made once and kept, since turning r.A into an Action inside the
        // measured part would itself allocate.
        Action a = r.A, b = r.B;
        for (int i = 0; i < 10; i++) evt.AddListener(i % 2 == 0 ? a : b);
        evt.Trigger();
        r.Calls.Clear();
        // Clear keeps the capacity, so the log never grows while measured. The trigger above also
        // ran first, which leaves any first-use allocation outside the count.
        r.Calls.Capacity = 64;

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            evt.Trigger();
            r.Calls.Clear();
        }

        evt.RemoveListener(a);
        evt.AddListener(a);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
