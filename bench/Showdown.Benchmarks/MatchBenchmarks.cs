using BenchmarkDotNet.Attributes;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Scenes;
using Showdown.Game.Sim;

namespace Showdown.Benchmarks;

/// <summary>
/// What a frame of a running match costs on average (the whole game composed headless, the autoplay
/// bot playing: turns, cutscenes, results, replays, saves), measured over 60 frames: watched (every
/// pose, fall and atlas picture made, as under a window) and unwatched (as the simulator and a
/// headless run without dumps play).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-match-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Unwatched { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warning;
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 1 });
        ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true, Bot = AutoplayBot.Maker(), Seed = 1, BackgroundSave = true, Unwatched = Unwatched });
        _host.RunFrames(600); // past start-up and the first-time work of the first match
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Per frame: turns, cutscenes, results and saves averaged over a second of play.</summary>
    [Benchmark(Description = "Autoplayed match frame (mean of 60)", OperationsPerInvoke = 60)]
    public void OneSecond() => _host.RunFrames(60);
}
