using BenchmarkDotNet.Attributes;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Services;

namespace Showdown.Benchmarks;

/// <summary>
/// The logic cost of a steady match frame of the composed game headless: the player's turn, the
/// cursor swinging, one analytics event sent through the desktop backends (the JSON-lines log on
/// disk and the traces). Log lines below warnings are off, as in a simulation.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-frame-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _aiming = null!;
    private LogLevel _level;

    [GlobalSetup]
    public void Setup()
    {
        _level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        _aiming = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 1 });
        ShowdownGame game = ShowdownGame.Start(_aiming.Runtime, new GameLaunchOptions { Headless = true, Seed = 1, BackgroundSave = true });
        _aiming.RunUntil(() => FindPowerbar(game)?.isAiming == true, 60 * 60);
        for (int i = 0; i < 60; i++) AimingFrameWithEvent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _aiming.Dispose();
        Log.MinimumLevel = _level;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Aiming frame")]
    public void AimingFrame() => _aiming.StepFrame();

    [Benchmark(Description = "Aiming frame + analytics event")]
    public void AimingFrameWithEvent()
    {
        _aiming.StepFrame();
        Vexa_Analytics.LogEvent("attack_player", "round", 1, "value", 42, "level_enemy", 3);
    }

    private static PowerbarControl? FindPowerbar(ShowdownGame game) =>
        game.Runtime.Scenes.Find("Match")?.Transform.FindDeep("PowerbarControl")?.GameObject.GetComponent<PowerbarControl>();
}
