using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Game.Scenes;

/// <summary>
/// The composition root: registers the game's scenes with the runtime and loads the first one.
/// Hosts (the window, the headless runner, the integration tests) all start the game through here.
/// </summary>
public sealed class ShowdownGame
{
    public const string StartupSceneName = "Startup";
    public const string MainSceneName = "Main";

    private readonly Dictionary<string, double> _figures = new(StringComparer.Ordinal);

    private ShowdownGame(Runtime runtime, GameLaunchOptions options)
    {
        Runtime = runtime;
        Options = options;
    }

    public Runtime Runtime { get; }

    public GameLaunchOptions Options { get; }

    /// <summary>Registers the scenes and loads the start-up scene.</summary>
    public static ShowdownGame Start(Runtime runtime, GameLaunchOptions options)
    {
        var game = new ShowdownGame(runtime, options);
        runtime.Paths.EnsureCreated();
        runtime.Time.TargetFrameRate = 60;
        runtime.Scenes.Register(StartupSceneName, _ => { });
        runtime.Scenes.Register(MainSceneName, _ => { });
        runtime.Scenes.LoadSceneNow(StartupSceneName);
        runtime.Quitting += runtime.Settings.Save;
        Log.Info($"Showdown started; data in {runtime.Paths.PersistentDataPath}");
        return game;
    }

    /// <summary>Figures the game adds to a headless run's summary (matches, wins, level).</summary>
    public IReadOnlyDictionary<string, double> Figures => _figures;

    public void SetFigure(string name, double value) => _figures[name] = value;
}
