using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Match;
using Showdown.Game.Platform;
using Showdown.Game.Scenes;
using Showdown.Game.Services;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Match;

/// <summary>Engine analytics that remembers every event.</summary>
internal sealed class RecordingAnalytics : IEngineAnalyticsService
{
    public readonly List<(string Name, IReadOnlyDictionary<string, object> Data)> Events = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> eventData) => Events.Add((name, new Dictionary<string, object>(eventData)));

    public int Count(string name) => Events.Count(e => e.Name == name);
}

/// <summary>
/// The real game composed headless, stepped frame by frame: the main scene's match with its
/// placeholder fighters and authored cutscenes, ready at the frame the first match entered Intro.
/// </summary>
internal sealed class MatchHarness : IDisposable
{
    private readonly string _dir;

    public MatchHarness()
    {
        _dir = Path.Combine(Path.GetTempPath(), "showdown-match-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 7 });
        Game = ShowdownGame.Start(Host.Runtime, new GameLaunchOptions { Headless = true });
        Host.Runtime.SetService<IEngineAnalyticsService>(Analytics);
        M = Game.Data.Match;
        M.Hub._gameState!.AddChangeListener(() => States.Add(M.Hub._gameState.Value));
        Host.Runtime.GameEvents.Sent += UiEvents.Add;
        Assert.True(Host.RunUntil(() => States.Contains(GameState.Intro), 120), "the first match never started");
        MainScene.MatchParts match = MainScene.MatchOf(Host.Runtime)!;
        Gameplay = match.Gameplay;
        Powerbar = match.Powerbar;
        Cutscenes = match.Cutscenes;
    }

    public HeadlessHost Host { get; }

    public ShowdownGame Game { get; }

    public MatchData M { get; }

    public GameplayControl Gameplay { get; }

    public PowerbarControl Powerbar { get; }

    public CutsceneController Cutscenes { get; }

    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Every state entered, in order.</summary>
    public List<GameState> States { get; } = new();

    public List<string> UiEvents { get; } = new();

    public MatchInfo Record => M.MatchInfo.Value;

    public GameState State => M.Hub._gameState!.Value;

    /// <summary>Takes the ad service out, so that a test answers the video requests itself.</summary>
    public void WithoutAdService() => Host.Runtime.Scenes.Find("Vexa_Ads")!.SetActive(false);

    /// <summary>Makes <paramref name="hub"/> the instance by running its start-up routine to its end.</summary>
    public static void InitHub(GlobalVA hub)
    {
        System.Collections.IEnumerator init = hub.Init();
        while (init.MoveNext())
        {
        }
    }

    /// <summary>One frame with a tap that no button took.</summary>
    public void Tap()
    {
        Host.Runtime.Input.RaiseTap();
        Host.StepFrame();
    }

    /// <summary>
    /// Taps on a frame whose cursor stands at angle 0: picks a coming frame and a swing speed for which
    /// t × s is π/2 as closely as float speeds allow, runs up to that frame and taps in it.
    /// </summary>
    public void TapAtCentre()
    {
        double t = Host.Runtime.Time.Time;
        float dt = Host.Runtime.Time.DeltaTime;
        for (int k = 1; k <= 600; k++)
        {
            t += dt;
            float s = (float)(Math.PI / 2 / t);
            float p = (float)Math.Cos(t * s);
            if (1f - MathF.Abs(p) != 1f) continue;
            M.CursorSpeed.Value = s;
            Host.RunFrames(k - 1);
            Tap();
            return;
        }

        Assert.Fail("no frame with the cursor at the centre");
    }

    /// <summary>A tap with the cursor at the end of its swing (speed 0: p = cos 0 = 1).</summary>
    public void TapAtAmplitude()
    {
        M.CursorSpeed.Value = 0f;
        Tap();
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 60 * 30, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxFrames), what ?? "condition not reached");

    /// <summary>Waits until the player's swing runs (bar shown), the player's turn.</summary>
    public void UntilPlayerAims() => StepUntil(() => Powerbar.isAiming, what: "the player's turn never came");

    public void Dispose()
    {
        Host.Dispose();
        Game.Context.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
