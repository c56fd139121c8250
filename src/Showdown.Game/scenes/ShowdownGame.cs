using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Game.Screens;

namespace Showdown.Game.Scenes;

/// <summary>
/// The composition root: makes the game data, registers the game's scenes with the runtime and loads
/// the first one. Hosts (the window, the headless runner, the integration tests) all start the game
/// through here.
/// </summary>
public sealed class ShowdownGame
{
    public const string StartupSceneName = "Startup";
    public const string MainSceneName = "Main";

    private readonly Dictionary<string, double> _figures = new(StringComparer.Ordinal);
    private StartupScene.StartupParts? _startup;

    private ShowdownGame(Runtime runtime, GameLaunchOptions options, GameContext context)
    {
        Runtime = runtime;
        Context = context;
        Options = options;
        Data = new GameData(runtime, options);
    }

    public Runtime Runtime { get; }

    public GameLaunchOptions Options { get; }

    public GameData Data { get; }

    /// <summary>The game's run-wide state; current around every frame of <see cref="Runtime"/>.</summary>
    public GameContext Context { get; }

    /// <summary>
    /// Begins the game's context (current on the calling flow from now on, and around each of the
    /// runtime's frames), makes the game data, registers the scenes and loads the start-up scene.
    /// </summary>
    public static ShowdownGame Start(Runtime runtime, GameLaunchOptions options)
    {
        GameRecordTypes.Register();
        GameContext context = GameContext.Begin(runtime);
        runtime.Paths.EnsureCreated();
        // The player's display choices (interface size, frame cap) from the settings store.
        Showdown.Game.Data.ComfortSettings comfort = Showdown.Game.Data.ComfortSettings.Of(runtime);
        comfort.Apply(runtime);
        Screens.Strings.Load(runtime, comfort, options.Locale);
        runtime.Unwatched = options.Headless && options.Unwatched;
        var game = new ShowdownGame(runtime, options, context);
        runtime.Scenes.Register(StartupSceneName, scene => game._startup = StartupScene.Build(scene, game.Data));
        runtime.Scenes.Register(MainSceneName, scene => MainScene.Build(scene, game.Data,
            game._startup ?? throw new InvalidOperationException("The main scene is built after the start-up scene, which hands it the loading screen.")));
        runtime.Quitting += runtime.Settings.Save;
        game.Data.Profile.saveInBackground = options.BackgroundSave;
        runtime.Quitting += game.Data.Profile.FlushSaves;
        game.SetFigure("mainSceneReached", 0);
        runtime.GameEvents.Subscribe(GameEventNames.SceneMainLoaded, () => game.SetFigure("mainSceneReached", 1));
        runtime.Scenes.LoadSceneNow(StartupSceneName);
        Log.Info($"Showdown started; data in {runtime.Paths.PersistentDataPath}");
        return game;
    }

    /// <summary>Figures the game adds to a headless run's summary (matches, wins, level).</summary>
    public IReadOnlyDictionary<string, double> Figures => _figures;

    public void SetFigure(string name, double value) => _figures[name] = value;
}
