/*
 * Checks that run-wide state reached through static members, such as those of GlobalVA, belongs to
 * the current GameContext and not to the process. RunningGame pairs a headless host with a game
 * started over its own directory; some tests step two of them until AtIntro holds, in turn on one
 * thread or on a thread each. The others begin, enter and dispose contexts and check which one is
 * current afterwards. The statics follow the context current at the time of the call, so a test
 * that means a particular game enters its context first.
 */
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Screens;
using Showdown.Game.Services;

namespace Showdown.Game.Tests.Context;

/// <summary>Two real games in one process, stepped in turn or side by side on threads.</summary>
public sealed class GameContextTests
{
    /// <summary>A headless game over its own data directory, up to the first match's intro.</summary>
    private sealed class RunningGame : IDisposable
    {
        /// <summary>
        /// A fresh Guid for each game keeps two games alive at once from reading or writing each
        /// other's saves.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-two-" + Guid.NewGuid().ToString("N"));

        public RunningGame(int seed)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = seed });
            // Subscribed before Start, so events sent while the game is starting are recorded too.
            Host.Runtime.GameEvents.Sent += Events.Add;
            Game = ShowdownGame.Start(Host.Runtime, new GameLaunchOptions { Headless = true, Seed = seed });
        }

        public HeadlessHost Host { get; }

        public ShowdownGame Game { get; }

        public List<string> Events { get; } = new();

        /// <summary>
        /// Needs both signs: the hub's state alone would not show that the main scene's event was
        /// also heard on this runtime.
        /// </summary>
        public bool AtIntro => Game.Data.Hub._gameState!.Value == GameState.Intro && Events.Contains(GameEventNames.ShowMainScene);

        /// <summary>
        /// Has to stand being run after the host is already disposed: one test disposes both hosts
        /// itself before its using declarations reach this. Disposing the host also ends the
        /// context, so the second call here meets an ended one.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Game.Context.Dispose();
            try
            {
                // A directory that is missing or still in use raises an IOException, which is
                // ignored because cleaning up is not what is tested.
                Directory.Delete(_dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Two_games_stepped_in_turn_keep_their_hubs_profiles_flags_and_events_apart()
    {
        using var a = new RunningGame(seed: 3);
        using var b = new RunningGame(seed: 4);
        Assert.NotSame(a.Game.Context, b.Game.Context);

        // Frames of each in turn, until both stand at the first match's intro.
        for (int frame = 0; frame < 60 * 30 && !(a.AtIntro && b.AtIntro); frame++)
        {
            // One frame of each per pass, for at most 1800 passes. The game that arrives first
            // keeps being stepped until the other stands at its intro too.
            a.Host.StepFrame();
            b.Host.StepFrame();
        }

        Assert.True(a.AtIntro && b.AtIntro, "both games reach the first match");

        // Each context names its own game's hub, profile, services and cutscenes.
        (GlobalVA? Hub, UserInfoAsset Profile, Vexa_IAP? Iap, CutsceneController? Cutscenes) Read(RunningGame g)
        {
            using GameContext.Scope scope = g.Game.Context.Enter();
            // The statics are read inside the scope, which is left as the method returns, so
            // reading one game does not change what the next call sees.
            return (GlobalVA.instance, GlobalVA.userInfoAsset, Vexa_IAP.instance, CutsceneController.Instance);
        }

        var inA = Read(a);
        var inB = Read(b);
        Assert.Same(a.Game.Data.Hub, inA.Hub);
        Assert.Same(b.Game.Data.Hub, inB.Hub);
        Assert.Same(a.Game.Data.Profile, inA.Profile);
        Assert.Same(b.Game.Data.Profile, inB.Profile);
        // Checked before NotSame, which would also pass if just one of the two were null.
        Assert.NotNull(inA.Iap);
        Assert.NotSame(inA.Iap, inB.Iap);
        Assert.NotNull(inA.Cutscenes);
        Assert.NotSame(inA.Cutscenes, inB.Cutscenes);

        // Gold given in one game is that game's alone.
        int goldB = b.Game.Data.Profile.Value.gold;
        using (a.Game.Context.Enter()) GlobalVA.AddGold(250);
        Assert.Equal(goldB, b.Game.Data.Profile.Value.gold);

        // An action scheduled in one game runs at that game's end of frame, not the other's.
        int ranInA = 0;
        using (a.Game.Context.Enter()) GlobalVA.DoOnNextFrame(() => ranInA++);
        // The other game is stepped first on purpose: with a shared queue the action would already
        // have run here and the count would be 1, not 0.
        b.Host.StepFrame();
        Assert.Equal(0, ranInA);
        a.Host.StepFrame();
        Assert.Equal(1, ranInA);

        // A rewarded-video request pending in one game is not pending in the other.
        a.Game.Runtime.Scenes.Find("Vexa_Ads")!.SetActive(false);
        using (a.Game.Context.Enter())
        {
            // Doubles as a marker: the other game must still read 0 further down.
            GlobalVA.numberMatchInOneSession = 5;
            a.Game.Data.Services.AdsInfo.action_ShowVideoReward!.AddListener(() => { });
            GlobalVA.ShowRewardedVideo(GlobalVA.RewardOneMoreShot, _ => { });
            Assert.True(GlobalVA.isWaitingForRewardedVideo);
        }

        using (b.Game.Context.Enter())
        {
            Assert.False(GlobalVA.isWaitingForRewardedVideo);
            Assert.Equal(0, GlobalVA.numberMatchInOneSession);
        }

        // Each runtime heard only its own game's interface events, once each.
        Assert.Single(a.Events, GameEventNames.ShowMainScene);
        // Counts the entries equal to this name and allows other events in the list. Had one
        // runtime heard both games, its list would hold the name twice.
        Assert.Single(b.Events, GameEventNames.ShowMainScene);
    }

    [Fact]
    public async Task Two_games_play_side_by_side_on_threads()
    {
        // Static, so the two threads share nothing through captured variables. It returns the hub
        // that the static member gives on its thread beside the hub its game owns, for comparison
        // once both have finished.
        static (int Frames, GlobalVA? Hub, GlobalVA Own) Play(int seed)
        {
            using var g = new RunningGame(seed);
            int frames = 0;
            while (!g.AtIntro && frames < 60 * 30)
            {
                g.Host.StepFrame();
                frames++;
            }

            Assert.True(g.AtIntro, "game " + seed + " reaches the first match");
            // Runs on past the intro, so the check covers a match under way and not just the
            // start.
            g.Host.RunFrames(120);
            // Read without entering a context: on this thread the game just started must already
            // be the current one. The tuple is made before the using disposes the game.
            return (frames, GlobalVA.instance, g.Game.Data.Hub);
        }

        (int Frames, GlobalVA? Hub, GlobalVA Own)[] games = await Task.WhenAll(Task.Run(() => Play(11)), Task.Run(() => Play(12)));

        Assert.Same(games[0].Own, games[0].Hub);
        Assert.Same(games[1].Own, games[1].Hub);
        Assert.NotSame(games[0].Hub, games[1].Hub);
    }

    [Fact]
    public void A_begun_context_ends_where_it_began()
    {
        GameContext outer = GameContext.Current;
        using (GameContext first = GameContext.Begin())
        {
            Assert.Same(first, GameContext.Current);
            GlobalVA.numberMatchInOneSession = 3;
            using (GameContext second = GameContext.Begin())
            {
                // A new context starts from its own zero and does not inherit the 3 written in the
                // one around it.
                Assert.Equal(0, GlobalVA.numberMatchInOneSession);
                // An outer context can be entered while an inner one is current; leaving the scope
                // brings the inner one back, as the next line checks.
                using (first.Enter()) Assert.Equal(3, GlobalVA.numberMatchInOneSession);
                Assert.Same(second, GameContext.Current);
            }

            Assert.Same(first, GameContext.Current);
            Assert.Equal(3, GlobalVA.numberMatchInOneSession);
        }

        Assert.Same(outer, GameContext.Current);
    }

    [Fact]
    public void Writing_run_wide_state_outside_any_game_is_refused()
    {
        // A precondition: with a game's context still current on this thread, the write below
        // would be accepted and the test would prove nothing.
        Assert.True(GameContext.Current.IsDefault, "a test thread starts outside any game");
        var e = Assert.Throws<InvalidOperationException>(() => GlobalVA.numberMatchInOneSession = 2);
        Assert.Contains("numberMatchInOneSession", e.Message);
        Assert.Equal(0, GameContext.Default.MatchesThisSession);

        // Reading stays allowed, and the save scrambling drawn outside a game is not kept there.
        Assert.Equal(0, GlobalVA.numberMatchInOneSession);
        Assert.NotNull(Vexa_Security.Config());
        Assert.Null(GameContext.Default.ScrambleConfig);
    }

    [Fact]
    public void Contexts_end_innermost_first_and_an_ended_one_is_never_current_again()
    {
        GameContext outer = GameContext.Begin();
        GameContext inner = GameContext.Begin();
        // Ending the outer one first is refused with a message naming the inner one. The refusal
        // changes nothing, so ending them in the right order still works afterwards.
        var e = Assert.Throws<InvalidOperationException>(outer.Dispose);
        Assert.Contains(inner.Name, e.Message);
        Assert.False(outer.HasEnded);
        Assert.Same(inner, GameContext.Current);

        inner.Dispose();
        Assert.Same(outer, GameContext.Current);
        outer.Dispose();
        Assert.True(GameContext.Current.IsDefault);
    }

    /// <summary>
    /// Differs from disposing a context directly, which throws while a later one is current: a host
    /// may end its game's context out of order.
    /// </summary>
    [Fact]
    public void A_runtime_ends_its_context_when_disposed_even_when_a_later_game_is_current()
    {
        GameContext first;
        using (var a = new RunningGame(seed: 5))
        {
            first = a.Game.Context;
            using var b = new RunningGame(seed: 6);
            Assert.Same(b.Game.Context, GameContext.Current);

            // The first game's host goes first: its context ends without disturbing the second's.
            a.Host.Dispose();
            Assert.True(first.HasEnded);
            Assert.Same(b.Game.Context, GameContext.Current);

            b.Host.Dispose();
            Assert.True(b.Game.Context.HasEnded);
            // With the second game ended, the lookup must not fall back to the first, which ended
            // earlier while it was not current.
            Assert.False(ReferenceEquals(first, GameContext.Current), "the ended first game is skipped");
        }

        Assert.True(GameContext.Current.IsDefault);
    }
}
