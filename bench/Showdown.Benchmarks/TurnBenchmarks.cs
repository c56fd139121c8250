using BenchmarkDotNet.Attributes;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Match;
using Showdown.Game.Scenes;

namespace Showdown.Benchmarks;

/// <summary>
/// What one second of the player's turn costs: the whole game composed headless, nobody tapping, the
/// power bar swinging with the hit-point bars, timers and HUD live. This is the steady frame of a
/// match (no shot, no ad, no screen change): Allocated should be 0 B.
/// </summary>
[MemoryDiagnoser]
public class TurnBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-turn-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private PowerbarControl _powerbar = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 7 });
        ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true, Seed = 7 });
        PowerbarControl? powerbar = null;
        bool aiming = _host.RunUntil(() =>
        {
            powerbar ??= _host.Runtime.Scenes.Find("Match")?.Transform.FindDeep("PowerbarControl")?.GameObject.GetComponent<PowerbarControl>();
            return powerbar is { isAiming: true };
        }, 60 * 60);
        if (!aiming || powerbar is null) throw new InvalidOperationException("the player's turn never came");
        _powerbar = powerbar;
        _host.RunFrames(300); // past the turn's start-up and the first ads loaded in the background
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Player's turn, power bar swinging, 60 frames")]
    public bool OneSecond()
    {
        _host.RunFrames(60);
        return _powerbar.isAiming;
    }
}
