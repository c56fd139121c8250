using Showdown.Engine.Core;
using Showdown.Engine.IO;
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
/// its own with <see cref="Begin"/>; code that runs outside any game shares <see cref="Default"/>.
///
/// Every field here is state that lives for one run and is reset by nothing but a new context: add a
/// new run-wide static as a field below and a facade beside its owner, never as a static field.
/// </summary>
public sealed class GameContext : IRuntimeScope, IDisposable
{
    private static readonly AsyncLocal<GameContext?> CurrentContext = new();
    private static int _made;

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

    /// <summary>Ends the context begun by <see cref="Begin"/>: the context current before it is current again.</summary>
    public void Dispose()
    {
        if (_ended || ReferenceEquals(this, Default)) return;
        _ended = true;
        if (ReferenceEquals(CurrentContext.Value, this)) CurrentContext.Value = _previous;
    }

    public override string ToString() => Name;

    object? IRuntimeScope.Enter()
    {
        GameContext? previous = CurrentContext.Value;
        if (!ReferenceEquals(previous, this)) CurrentContext.Value = this;
        return previous;
    }

    void IRuntimeScope.Exit(object? previous)
    {
        if (!ReferenceEquals(CurrentContext.Value, previous)) CurrentContext.Value = (GameContext?)previous;
    }

    /// <summary>The span in which a context entered with <see cref="Enter"/> is current.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly object? _previous;

        internal Scope(object? previous) => _previous = previous;

        public void Dispose() => CurrentContext.Value = (GameContext?)_previous;
    }
}
