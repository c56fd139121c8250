using BenchmarkDotNet.Attributes;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.UI;
using Showdown.Game.Scenes;

namespace Showdown.Benchmarks;

/// <summary>
/// The main scene's interface as the renderer and tools read it each frame: the draw list of the
/// match view (top bar, power bar, intro), and the UI dump of --ui-dump.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-screens-" + Guid.NewGuid().ToString("N"));
    private readonly List<UiDrawItem> _items = new();
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), Seed = 1 });
        ShowdownGame.Start(_host.Runtime, new GameLaunchOptions { Headless = true, Seed = 1 });
        _host.RunFrames(300); // past start-up: the match view and the intro are shown
        _ui = _host.Runtime.Ui;
        _ui.CollectDrawList(_items);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Main scene UI draw list")]
    public int DrawList()
    {
        _ui.CollectDrawList(_items);
        return _items.Count;
    }

    [Benchmark(Description = "Main scene UI dump (JSON)")]
    public int Dump() => UiDump.ToJson(_host.Runtime).Length;
}
