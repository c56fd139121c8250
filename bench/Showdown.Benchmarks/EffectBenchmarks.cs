/*
 * Times cutscene effects at two levels that share one setup. Setup builds a bullet, two target
 * transforms, a director and a pulsing button in a headless host. MixTwoClips then calls the mixer
 * directly with a prepared frame and inputs, bypassing the host, while Frame steps the host so
 * that the playing timeline and the button advance together. Cleanup disposes the host before
 * deleting its temporary folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Timeline;
using Showdown.Engine.UI;
using Showdown.Game.Presentation;

namespace Showdown.Benchmarks;

/// <summary>
/// The per-frame cost of the presentation effects: the cutscene tween mixer on its own, and a whole
/// headless frame with a looping shot cutscene (two blended tween clips) and a pulsing button.
/// Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class EffectBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-fx-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private OneShootTweenMixerBehaviour _mixer = null!;
    /// <summary>
    /// Built once in Setup and reused by each call, so constructing the inputs is not part of the
    /// measured cost.
    /// </summary>
    private ClipInput[] _inputs = null!;
    private TrackFrame _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = _host.Runtime;
        GameObject bullet = runtime.CreateObject("Bullet");
        Transform a = Place(runtime, "A", new Vector3(5f, 0f, 0f));
        Transform b = Place(runtime, "B", new Vector3(0f, 0f, 5f));

        // The mixer fed directly: two clips half way, half weight each.
        var track = new OneShootTweenTrack { Name = "Bullet" };
        TimelinePlayer player = runtime.CreateObject("Director").AddComponent<TimelinePlayer>();
        _mixer = new OneShootTweenMixerBehaviour();
        // The weights add up to 1 (0.5 + 0.5). The end locations are given as transforms here,
        // whereas the looping clips below name theirs by key.
        _inputs =
        [
            new ClipInput(new TimelineClip { Duration = 1 }, new OneShootTweenBehaviour { endLocation = a }, 0.5f, 0.5),
            new ClipInput(new TimelineClip { Duration = 1 }, new OneShootTweenBehaviour { endLocation = b, tweenType = OneShootTweenBehaviour.TweenType.Deceleration }, 0.5f, 0.5),
        ];
        _frame = new TrackFrame(player, track, bullet, 0.5, 1f / 60f);

        // A looping cutscene whose two tween clips overlap, played by the engine.
        var looping = new OneShootTweenTrack { Name = "Shot" };
        // The clips run from 0 to 0.6 and from 0.4 to 1.0, so both are active for 0.2 seconds of
        // each pass.
        looping.Clips.Add(new TimelineClip { Start = 0, Duration = 0.6, Asset = new OneShootTweenClip { endLocation = "a" } });
        looping.Clips.Add(new TimelineClip { Start = 0.4, Duration = 0.6, Asset = new OneShootTweenClip { endLocation = "b" } });
        player.Asset = new TimelineAsset("shot", [looping]);
        player.WrapMode = TimelineWrapMode.Loop;
        // The binding is keyed by the track object, so it must be the same instance that was put
        // in the asset.
        player.SetBinding(looping, bullet);
        // These keys must match the endLocation strings of the two clips above.
        player.SetReferenceValue("a", a);
        player.SetReferenceValue("b", b);
        player.Play();

        GameObject canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        GameObject button = runtime.CreateObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>();
        button.AddComponent<EffectZoomLoop>().PlayLoop();
        // Runs first-time work here, ahead of the measured frames.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "Tween track mixer, 2 blended clips")]
    public void MixTwoClips() => _mixer.ProcessFrame(_frame, _inputs);

    [Benchmark(Description = "Headless frame: looping shot cutscene and a pulsing button")]
    public void Frame() => _host.StepFrame();

    private static Transform Place(Runtime runtime, string name, Vector3 position)
    {
        GameObject go = runtime.CreateObject(name);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }
}
