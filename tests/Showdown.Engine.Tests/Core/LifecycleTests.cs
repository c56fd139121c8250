/*
 * Pins down when a component's callbacks run and in which order. Most tests add a Recorder, which
 * writes "name:Callback" entries to a journal, step the host frame by frame and compare the
 * journal with the expected sequence. Awake and OnEnable run inside AddComponent, so a journal
 * handed over afterwards does not hold them. Sharing one journal between components makes the
 * order across components visible too. Small private components cover the cases that Recorder does
 * not.
 */
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Added_component_wakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        using var t = new TestHost();
        var go = t.Create("a");
        var r = go.AddComponent<Recorder>();
        // No frame has run yet: Awake and OnEnable happen within AddComponent on an active object,
        // while Start waits for the frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], r.Journal);

        t.Host.StepFrame();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], r.Journal);
    }

    [Fact]
    public void Per_frame_calls_reach_overrides_anywhere_in_the_type_chain_and_skip_types_without_them()
    {
        using var t = new TestHost();
        var go = t.Create("a");
        var journal = new List<string>();
        go.AddComponent<Recorder>().Journal = journal;          // overrides both
        go.AddComponent<InheritsRecorder>().Journal = journal;  // inherits both
        go.AddComponent<LateOnly>().Journal = journal;          // overrides LateUpdate only
        var quiet = go.AddComponent<StartOnly>();               // neither: started, never called per frame
        quiet.Journal = journal;
        t.Host.StepFrame();
        t.Host.StepFrame();
        journal.RemoveAll(e => e.EndsWith("Awake") || e.EndsWith("OnEnable"));
        // Each callback is a pass over all components: every Start, then every Update, then every
        // LateUpdate. The second frame repeats the last two without Start. "quiet" shows up once
        // only, as it overrides neither per-frame method.
        Assert.Equal([
            "a:Start", "a:Start", "late:Start", "quiet:Start",
            "a:Update", "a:Update", "a:LateUpdate", "a:LateUpdate", "late:LateUpdate",
            "a:Update", "a:Update", "a:LateUpdate", "a:LateUpdate", "late:LateUpdate"], journal);
    }

    /// <summary>
    /// Empty on purpose: its Update and LateUpdate are declared on the base class, so a search of
    /// the concrete type alone would miss them. It writes the same "a:" entries as the Recorder
    /// beside it.
    /// </summary>
    private sealed class InheritsRecorder : Recorder
    {
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawn_only_components_get_no_per_frame_calls_in_a_runtime_nobody_watches_and_every_other_callback(bool unwatched)
    {
        using var t = new TestHost();
        // Set before the component is added, so the unwatched state holds from its first frame.
        t.Runtime.Unwatched = unwatched;
        var journal = new List<string>();
        GameObject go = t.Create("a");
        go.AddComponent<PictureRecorder>().Journal = journal;
        go.AddComponent<Recorder>().Journal = journal;
        t.Host.StepFrame();
        // Off and on again between the two frames gives one OnDisable and one OnEnable, which must
        // arrive whether or not anyone watches.
        go.SetActive(false);
        go.SetActive(true);
        t.Host.StepFrame();

        Assert.Equal(2, journal.Count(j => j == "a:Update")); // an ordinary component beside it is called either way
        // Two frames ran, so a watched runtime gives two calls and an unwatched one gives none,
        // while the Recorder on the same object gets two in both cases.
        Assert.Equal(unwatched ? 0 : 2, journal.Count(j => j == "drawn:Update"));
        Assert.Equal(unwatched ? 0 : 2, journal.Count(j => j == "drawn:LateUpdate"));
        // (Its first OnEnable ran as it was added, before the journal was handed to it.)
        Assert.Equal(["drawn:Start", "drawn:OnDisable", "drawn:OnEnable"],
            journal.Where(j => j.StartsWith("drawn:") && !j.EndsWith("Update")));
    }

    /// <summary>
    /// Uses the fixed prefix "drawn:" so its entries can be told from those of the Recorder that
    /// shares its object and journal.
    /// </summary>
    [DrawnOnly]
    private sealed class PictureRecorder : Component
    {
        public List<string> Journal = new();

        protected override void OnEnable() => Journal.Add("drawn:OnEnable");

        protected override void Start() => Journal.Add("drawn:Start");

        protected override void Update() => Journal.Add("drawn:Update");

        protected override void LateUpdate() => Journal.Add("drawn:LateUpdate");

        protected override void OnDisable() => Journal.Add("drawn:OnDisable");
    }

    /// <summary>
    /// Overrides LateUpdate but not Update, so it must be in one per-frame pass and absent from the
    /// other.
    /// </summary>
    private sealed class LateOnly : Component
    {
        public List<string> Journal = new();

        protected override void Start() => Journal.Add("late:Start");

        protected override void LateUpdate() => Journal.Add("late:LateUpdate");
    }

    private sealed class StartOnly : Component
    {
        public List<string> Journal = new();

        protected override void Start() => Journal.Add("quiet:Start");
    }

    [Fact]
    public void Activation_changes_enable_and_disable_every_time_and_awake_waits_for_first_activation()
    {
        using var t = new TestHost();
        var parent = t.Create("p");
        // Must happen before the component is added; on an active parent Awake would run at once
        // and there would be nothing to wait for.
        parent.SetActive(false);
        var child = t.Create("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Journal); // inactive parent: nothing runs yet
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is still on; only the parent keeps it inactive. That is why
        // waking the parent is enough to wake the child.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], r.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake runs once in a lifetime, whereas each later switch of the parent gives an
        // OnDisable or an OnEnable.
        Assert.Equal(["c:Awake", "c:OnEnable", "c:OnDisable", "c:OnEnable"], r.Journal);

        r.Enabled = false;
        r.Enabled = false;
        Assert.Equal("c:OnDisable", r.Journal[^1]);
        t.Host.StepFrame();
        Assert.DoesNotContain("c:Update", r.Journal); // disabled: no start, no update
        r.Enabled = true;
        t.Host.StepFrame();
        // Start was still owed, because the component was disabled before its first frame. It runs
        // now, ahead of the first Update.
        Assert.Equal(["c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"], r.Journal.TakeLast(4));
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_children_first()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = t.Create("p");
        var child = t.Create("c", parent.Transform);
        parent.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<Recorder>().Journal = journal;
        t.Host.StepFrame();
        journal.Clear();

        // Only marks the parent. Both objects still get Update and LateUpdate in the coming frame
        // and are torn down after that.
        t.Runtime.Destroy(parent);
        Assert.False(parent.IsDestroyed); // still there until the frame ends
        t.Host.StepFrame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Teardown takes two passes, each with the child first: all OnDisable calls, then all
        // OnDestroy calls. A component can therefore count on its parent's components not having
        // had OnDestroy when its own runs.
        Assert.Equal(["p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "c:OnDisable", "p:OnDisable", "c:OnDestroy", "p:OnDestroy"], journal);
        Assert.DoesNotContain(parent, t.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroy_immediate_runs_now_and_a_never_awake_component_gets_no_destroy_call()
    {
        using var t = new TestHost();
        var inactive = t.Create("i");
        inactive.SetActive(false);
        var r = inactive.AddComponent<Recorder>();
        t.Runtime.DestroyImmediate(inactive);
        Assert.True(inactive.IsDestroyed);
        // The component never had Awake, so it has nothing to undo and gets neither OnDisable nor
        // OnDestroy.
        Assert.Empty(r.Journal);

        var live = t.Create("l");
        var r2 = live.AddComponent<Recorder>();
        // Given a component instead of an object, this removes just that component; the object
        // stays and can still be queried.
        t.Runtime.DestroyImmediate(r2);
        Assert.Equal(["l:Awake", "l:OnEnable", "l:OnDisable", "l:OnDestroy"], r2.Journal);
        Assert.Null(live.GetComponent<Recorder>());
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        using LogCapture log = Log.Capture();
        var journal = new List<string>();
        var bad = t.Create("bad").AddComponent<Recorder>();
        bad.Journal = journal;
        bad.ThrowInUpdate = true;
        // Added after the failing one, so it is reached only if the exception does not cut the
        // pass short.
        t.Create("good").AddComponent<Recorder>().Journal = journal;

        t.Host.RunFrames(2);
        Assert.Equal(2, journal.Count(j => j == "good:Update"));
        // LateUpdate counts as well: a failure in the Update pass must not cost the frame its
        // later passes.
        Assert.Equal(2, journal.Count(j => j == "good:LateUpdate"));
        Assert.True(log.Contains("boom in bad", LogLevel.Error));
    }

    [Fact]
    public void Component_enabled_during_update_starts_next_frame()
    {
        using var t = new TestHost();
        var late = t.Create("late").AddComponent<Recorder>();
        late.Enabled = false;
        t.Create("enabler").AddComponent<Enabler>().Target = late;
        // Drops the entries from being added and disabled, so the journal holds only what follows
        // from the Enabler.
        late.Journal.Clear();
        t.Host.StepFrame();
        // OnEnable runs at once, inside the other component's Update. Start, Update and even this
        // frame's LateUpdate are held back until the next frame.
        Assert.Equal(["late:OnEnable"], late.Journal);
        t.Host.StepFrame();
        Assert.Equal(["late:OnEnable", "late:Start", "late:Update", "late:LateUpdate"], late.Journal);
    }

    [Fact]
    public void Application_pause_reaches_live_components()
    {
        using var t = new TestHost();
        var r = t.Create("a").AddComponent<Recorder>();
        t.Runtime.SetApplicationPaused(true);
        t.Runtime.SetApplicationPaused(true);
        t.Runtime.SetApplicationPaused(false);
        // The second "true" changes nothing and is not passed on: components hear of changes, not
        // of calls.
        Assert.Equal(["a:Pause=True", "a:Pause=False"], r.Journal.Where(j => j.Contains("Pause")));
    }

    private sealed class Enabler : Component
    {
        public Recorder? Target;

        protected override void Update()
        {
            // Runs in every frame, but after the first one the value is already true, so no second
            // OnEnable appears in the journal.
            if (Target is not null) Target.Enabled = true;
        }
    }
}
