/*
 * Pins down the order in which GameStateAsset notifies its listeners when the match state changes.
 * Make builds an asset whose general listener writes to a log, and the two handler classes write
 * to the same log, so comparing the log with an expected list checks both who was called and in
 * what order. Handlers are registered and removed through SetupStateHandlers, which goes by the
 * handler interfaces an object implements. Init has to run before a state reaches those handlers;
 * until then only general listeners hear of a change.
 */
using Showdown.Engine.Logging;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Match;

public class GameStateAssetTests
{
    /// <summary>Handles three states, as the power bar does.</summary>
    private sealed class ThreeStates : IIntroHandler, IActionHandler, IResultHandler
    {
        /// <summary>
        /// Shared with the test and not copied, so entries from several handlers land in one
        /// sequence.
        /// </summary>
        private readonly List<string> _log;
        private readonly string _name;

        public ThreeStates(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        public void HandleIntro() => _log.Add(_name + ".Intro");

        public void HandleAction() => _log.Add(_name + ".Action");

        public void HandleResult() => _log.Add(_name + ".Result");
    }

    /// <summary>
    /// Covers all four states, including CutScene, which ThreeStates leaves out.
    /// </summary>
    private sealed class AllStates : IGameStateHandler
    {
        private readonly List<string> _log;

        public AllStates(List<string> log) => _log = log;

        /// <summary>
        /// While this is null the handler only logs. Once it is set, entering CutScene moves the
        /// asset on to Result from inside the notification.
        /// </summary>
        public GameStateAsset? Asset;

        public void HandleIntro() => _log.Add("all.Intro");

        public void HandleAction() => _log.Add("all.Action");

        public void HandleCutScene()
        {
            _log.Add("all.CutScene");
            Asset?.SetState(GameState.Result); // a change made inside a notification runs completely first
        }

        public void HandleResult() => _log.Add("all.Result");
    }

    /// <summary>
    /// Returns the asset together with the log its general listener writes to. The listener reads
    /// Value when it is called, so "change Action" also proves that the new value is stored before
    /// anyone is told.
    /// </summary>
    private static (GameStateAsset State, List<string> Log) Make(bool init = true)
    {
        var log = new List<string>();
        GameStateAsset state = GameStateAsset.Create(new AssetSet(), "GameState");
        state.AddChangeListener(() => log.Add("change " + state.Value));
        // Init leaves the log empty, so the expected lists in the tests start with the first state
        // change.
        if (init) state.Init();
        return (state, log);
    }

    [Fact]
    public void Entering_a_state_runs_general_listeners_then_that_states_handlers_in_registration_order()
    {
        var (state, log) = Make();
        state.SetupStateHandlers(new ThreeStates(log, "bar"), true);
        state.SetupStateHandlers(new AllStates(log), true);

        state.SetState(GameState.Action);

        Assert.Equal(["change Action", "bar.Action", "all.Action"], log);
    }

    [Fact]
    public void Same_state_without_force_runs_nothing_and_with_force_runs_everything_again()
    {
        var (state, log) = Make();
        state.SetupStateHandlers(new ThreeStates(log, "bar"), true);

        // A new asset is already in Intro, so this is no change: the call returns false and
        // reaches nobody. Force skips that comparison and runs the general listener and the
        // handlers.
        Assert.False(state.SetState(GameState.Intro));
        Assert.Empty(log);
        Assert.True(state.SetState(GameState.Intro, force: true));
        Assert.Equal(["change Intro", "bar.Intro"], log);
    }

    [Fact]
    public void Registration_counts_implemented_interfaces_and_is_idempotent()
    {
        var (state, log) = Make();
        var bar = new ThreeStates(log, "bar");
        var other = new ThreeStates(log, "other");
        state.SetupStateHandlers(bar, true);
        state.SetupStateHandlers(other, true);
        // The order goes from bar, other to other, bar, which the Result entries at the end
        // confirm.
        state.SetupStateHandlers(bar, true); // again: one listener per state, placed last
        // An object that implements none of the handler interfaces can be registered and removed
        // without effect, so callers need not check first.
        state.SetupStateHandlers(new object(), true);
        state.SetupStateHandlers(new object(), false);

        // Two after three registrations, because bar counts once. CutScene stays at 0 since
        // ThreeStates has no handler for it.
        Assert.Equal(2, state.onIntro!.ListenerCount);
        Assert.Equal(0, state.onCutScene!.ListenerCount);
        state.SetState(GameState.Result);
        Assert.Equal(["change Result", "other.Result", "bar.Result"], log);
    }

    [Fact]
    public void Unregistering_removes_exactly_the_components_handlers()
    {
        var (state, log) = Make();
        var bar = new ThreeStates(log, "bar");
        var stranger = new ThreeStates(log, "stranger");
        state.SetupStateHandlers(bar, true);
        state.SetupStateHandlers(stranger, false); // never registered: nothing changes
        Assert.Equal(1, state.onAction!.ListenerCount);

        // Removing the one object clears its handlers for all three states, while the general
        // listener stays and still logs the change.
        state.SetupStateHandlers(bar, false);
        state.SetState(GameState.Action);

        Assert.Equal(["change Action"], log);
        // Listener counts cannot be negative, so a sum of 0 means that each of the three events is
        // empty.
        Assert.Equal(0, state.onIntro!.ListenerCount + state.onAction.ListenerCount + state.onResult!.ListenerCount);
    }

    [Fact]
    public void Before_Init_states_notify_only_general_listeners_and_Init_does_not_replay()
    {
        var (state, log) = Make(init: false);
        state.SetupStateHandlers(new ThreeStates(log, "bar"), true);
        // The value changes and the general listener logs it, but bar is not called, although it
        // is already registered.
        state.SetState(GameState.Action);
        state.Init();
        // Init does not call bar for the Action state entered earlier. A handler registered before
        // Init must not count on being told the current state.
        Assert.Equal(["change Action"], log);

        state.SetState(GameState.Result);
        Assert.Equal(["change Action", "change Result", "bar.Result"], log);
    }

    [Fact]
    public void A_state_set_by_a_handler_runs_completely_before_the_outer_notification_goes_on()
    {
        var (state, log) = Make();
        var all = new AllStates(log);
        // Links the handler back to the asset, which makes its CutScene handler set a second state
        // while the first is still being announced.
        all.Asset = state;
        state.SetupStateHandlers(all, true);
        state.SetupStateHandlers(new ThreeStates(log, "bar"), true);

        state.SetState(GameState.CutScene);

        // The whole Result round, general listener and both handlers, finishes inside all's
        // CutScene call. The bar has no CutScene handler, so nothing is left for the outer round
        // to add.
        Assert.Equal(["change CutScene", "all.CutScene", "change Result", "all.Result", "bar.Result"], log);
    }

    [Fact]
    public void A_missing_state_event_warns_at_each_registration_and_leaves_that_state_unmapped()
    {
        var log = new List<string>();
        GameStateAsset state = GameStateAsset.Create(new AssetSet(), "GameState");
        // Taken away before Init, so the asset starts without an event for Result while the other
        // states keep theirs.
        state.onResult = null;
        state.Init();
        using LogCapture capture = Log.Capture();

        var bar = new ThreeStates(log, "bar");
        state.SetupStateHandlers(bar, true);
        state.SetupStateHandlers(bar, false);
        state.SetupStateHandlers(bar, true);
        state.SetState(GameState.Result);
        state.SetState(GameState.Intro);

        // One warning for each of the three SetupStateHandlers calls, so removing a handler warns
        // as well. Setting the state to Result adds none.
        Assert.Equal(3, capture.Messages(LogLevel.Warning).Count(m => m == "GameState Event <onResult> not yet enabled! "));
        // Result reaches nobody and does not throw, and Intro still works afterwards. No general
        // listener writes to this log, so it holds no "change" entries.
        Assert.Equal(["bar.Intro"], log);
    }

    [Fact]
    public void Read_only_state_never_changes()
    {
        var (state, log) = Make();
        state.readOnly = true;
        // Read-only wins over force: the call returns false, the value stays at Intro and not even
        // the general listener runs.
        Assert.False(state.SetState(GameState.Action, force: true));
        Assert.Equal(GameState.Intro, state.Value);
        Assert.Empty(log);
    }
}
