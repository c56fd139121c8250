using Showdown.Engine.Core;
using System.Runtime.CompilerServices;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Data;
using Showdown.Game.Match;
using Showdown.Game.Platform;
using Showdown.Game.Presentation;
using Showdown.Game.Services;
using Showdown.Game.Startup;

namespace Showdown.Game;

/// <summary>
/// The run-wide state of one running game. The game's rules reach it through static names
/// (<c>GlobalVA.instance</c>, <c>GlobalVA.numberMatchInOneSession</c>, <c>Vexa_IAP.instance</c>,
/// <c>CutsceneController.Instance</c>, <c>Vexa_Path.Paths</c> …); each of those is a facade over a
/// field of the current context, so two games in one process (two tests, the simulator's players on
/// threads) never see each other's hub, services or flags.
///
/// The current context follows the flow of execution, like <c>Log.Capture</c>'s sink: it is an
/// <see cref="AsyncLocal{T}"/>, so it flows into tasks and callbacks started from the game and never
/// leaks into another thread's game. <c>ShowdownGame.Start</c> begins one for the game it starts and
/// makes it the runtime's <see cref="Runtime.Scope"/>, so every frame of that runtime runs in it even
/// when the caller steps several games in turn. A test that builds parts of the game by hand begins
/// its own with <see cref="Begin"/>; code that runs outside any game reads <see cref="Default"/>,
/// which stays empty: a write to it is a fault (it would leak into every other caller outside a
/// game), so it throws where the strict switch is on (debug builds and the test assemblies) and is
/// logged once otherwise.
///
/// Contexts nest like scopes: the one begun last ends first, and ending one out of order throws. A
/// runtime given a context owns it and ends it when it is disposed. A context begun inside an async
/// method is current only inside that method (the flow's value never returns to the caller); begin
/// it before the first <c>await</c> of the code that needs it.
///
/// Every field here is state that lives for one run and is reset by nothing but a new context: add a
/// new run-wide static as a field below and a facade beside its owner, never as a static field.
/// </summary>
public sealed class GameContext : IRuntimeScope, IDisposable
{
    private static readonly AsyncLocal<GameContext?> CurrentContext = new();
    private static int _made;
    private static int _defaultWriteLogged;

    /// <summary>The switch that makes a write to <see cref="Default"/> throw in a release build (the test assemblies set it).</summary>
    public const string StrictSwitch = "Showdown.Game.StrictContext";

    private readonly GameContext? _previous;
    private bool _ended;

    private GameContext(string name, GameContext? previous)
    {
        Name = name;
        _previous = previous;
    }

    /// <summary>The context of code that runs outside any game (small unit tests, tools).</summary>
    public static GameContext Default { get; } = new("default", null);

    /// <summary>The context of the game running on this flow, else <see cref="Default"/>.</summary>
    public static GameContext Current => CurrentContext.Value ?? Default;

    /// <summary>
    /// The context a facade writes to: the current game's. Outside any game there is none to write
    /// to; the write still lands in <see cref="Default"/> (the old behaviour, so a release build goes
    /// on) but throws where the strict switch is on and is logged once otherwise.
    /// </summary>
    public static GameContext ForWrite([CallerMemberName] string member = "")
    {
        GameContext? current = CurrentContext.Value;
        if (current is not null) return current;
        if (IsStrict)
            throw new InvalidOperationException($"'{member}' was written outside any game; begin a context first (GameContext.Begin).");
        if (Interlocked.Exchange(ref _defaultWriteLogged, 1) == 0)
            Log.Warning($"'{member}' was written outside any game; the shared default context now holds it");
        return Default;
    }

    private static bool IsStrict
    {
        get
        {
#if DEBUG
            return true;
#else
            return AppContext.TryGetSwitch(StrictSwitch, out bool strict) && strict;
#endif
        }
    }

    /// <summary>True for the shared context of code outside any game.</summary>
    public bool IsDefault => ReferenceEquals(this, Default);

    /// <summary>True once the context has ended (disposed, or its runtime disposed).</summary>
    public bool HasEnded => _ended;

    /// <summary>A name for logs and test messages ("game 3").</summary>
    public string Name { get; }

    // The hub (GlobalVA.cs): the initialised instance, and the matches played since the app started.
    internal GlobalVA? Hub;
    internal bool HubInited;
    internal int MatchesThisSession;

    // The rewarded-video broker (GlobalVA.RewardedVideo.cs): the pending request's receivers and flags.
    internal Action<bool>? RewardedVideoReceivers;
    internal bool RewardedVideoWaiting;
    internal bool RewardedVideoRewarded;
    internal bool RewardedVideoClosed;

    // The services' single instances and what they learnt at start-up.
    internal Vexa_RemoteConfig? RemoteConfig;
    internal PlatformApp? RemoteConfigApp;
    internal bool RemoteConfigReady;
    internal Vexa_IAP? Purchases;
    internal IStoreController? StoreController;
    internal IStoreExtensionProvider? StoreExtensionProvider;
    internal bool PurchaseRunning;
    internal Vexa_ABTest? ABTest;
    internal Vexa_Analytics? Analytics;

    // The presentation's single instances.
    internal CutsceneController? Cutscenes;
    internal SequentialSceneLoader? SceneLoader;
    internal bool SceneLoaderRegistered;

    // The directories of the run's files (table cache, save file, pictures), and the save file's
    // scrambling configuration, chosen once per run.
    internal DataPaths? Paths;
    internal Vexa_Security.CryptConfig? ScrambleConfig;

    // The names players read for items and bosses (DisplayNames.cs), loaded with the game's data.
    internal DisplayNames? Names;

    /// <summary>
    /// Begins a new, empty context and makes it current on this flow until it is disposed, when the
    /// one current before comes back. With a <paramref name="runtime"/>, the runtime's frames run in
    /// it too, wherever they are stepped from.
    /// </summary>
    public static GameContext Begin(Runtime? runtime = null)
    {
        var context = new GameContext("game " + Interlocked.Increment(ref _made), CurrentContext.Value);
        CurrentContext.Value = context;
        if (runtime is not null) runtime.Scope = context;
        return context;
    }

    /// <summary>Makes this context current until the returned scope is disposed (a test reading one of two games).</summary>
    public Scope Enter() => new(((IRuntimeScope)this).Enter());

    /// <summary>
    /// Ends the context begun by <see cref="Begin"/>: the context current before it is current again.
    /// Ending a context while one begun inside it is still current on this flow throws: the inner
    /// one must end first, or an ended context would be current afterwards. Ending it from another
    /// flow (its runtime disposed elsewhere) only marks it ended.
    /// </summary>
    public void Dispose()
    {
        if (_ended || ReferenceEquals(this, Default)) return;
        GameContext? current = CurrentContext.Value;
        if (current is not null && !ReferenceEquals(current, this) && current.IsInside(this))
            throw new InvalidOperationException($"{Name} ended while {current.Name}, begun inside it, is still current; end {current.Name} first.");
        _ended = true;
        if (ReferenceEquals(current, this)) CurrentContext.Value = LiveOuter(_previous);
    }

    private bool IsInside(GameContext outer)
    {
        for (GameContext? c = _previous; c is not null; c = c._previous)
            if (ReferenceEquals(c, outer)) return true;
        return false;
    }

    // The nearest enclosing context that has not ended (one ended elsewhere is skipped).
    private static GameContext? LiveOuter(GameContext? context)
    {
        while (context is not null && context._ended) context = context._previous;
        return context;
    }

    public override string ToString() => Name;

    // The owning runtime is disposed: the context ends wherever the runtime is disposed from, even
    // while a later game's context is current (games started in turn on one flow end in any order);
    // an ended context is never made current again.
    void IRuntimeScope.Close()
    {
        if (_ended || IsDefault) return;
        _ended = true;
        if (ReferenceEquals(CurrentContext.Value, this)) CurrentContext.Value = LiveOuter(_previous);
    }

    object? IRuntimeScope.Enter()
    {
        GameContext? previous = CurrentContext.Value;
        if (!ReferenceEquals(previous, this)) CurrentContext.Value = this;
        return previous;
    }

    void IRuntimeScope.Exit(object? previous)
    {
        if (!ReferenceEquals(CurrentContext.Value, previous)) CurrentContext.Value = LiveOuter((GameContext?)previous);
    }

    /// <summary>The span in which a context entered with <see cref="Enter"/> is current.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly object? _previous;

        internal Scope(object? previous) => _previous = previous;

        public void Dispose() => CurrentContext.Value = LiveOuter((GameContext?)_previous);
    }
}
