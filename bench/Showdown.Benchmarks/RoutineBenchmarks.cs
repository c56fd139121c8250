using System.Collections;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Routines;

namespace Showdown.Benchmarks;

/// <summary>
/// One headless frame with 100 components and 400 routines waiting in every way (next frame, end of
/// frame, game seconds, a condition). The figure that matters is Allocated: it should be 0 B.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Idle : Component
    {
        protected override void Update()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "showdown-bench");
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(dir) });
        Wait second = Wait.Seconds(1f);
        Wait until = Wait.Until(static () => false);
        for (int i = 0; i < 100; i++)
        {
            var c = new GameObject(_host.Runtime, "o" + i).AddComponent<Idle>();
            c.StartRoutine(Loop(null));
            c.StartRoutine(Loop(Wait.EndOfFrame));
            c.StartRoutine(Loop(second));
            c.StartRoutine(Loop(until));
        }

        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.StepFrame();

    private static IEnumerator Loop(Wait? wait)
    {
        while (true) yield return wait;
    }
}
