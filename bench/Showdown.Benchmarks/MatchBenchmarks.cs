using BenchmarkDotNet.Attributes;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Game.Scenes;

namespace Showdown.Benchmarks;

/// <summary>
/// What one second of a running match costs (the whole game composed headless, the autoplay bot
/// playing: turns, cutscenes, results, replays): time and bytes allocated per 60 frames.
/// </summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-match-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 1 });
        ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true, Autoplay = true, Seed = 1 });
        _host.RunFrames(600); // past start-up and the first-time work of the first match
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Autoplayed match, 60 frames")]
    public void OneSecond() => _host.RunFrames(60);
}
