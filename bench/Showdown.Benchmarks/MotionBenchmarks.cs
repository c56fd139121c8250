/*
 * Builds a small scene in code, with its timeline and animator controller parsed from inline JSON,
 * and measures stepping it frame by frame. Setup creates the objects, ties them to the names used
 * in the JSON, starts playback and warms the host up. After that the tweens and the timeline
 * repeat by themselves; the animator needs StepFrame to flip its parameter for its cross-fades to
 * start.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Timeline;
using Showdown.Engine.Tweening;

namespace Showdown.Benchmarks;

/// <summary>
/// One headless frame with 100 endless tweens, one looping timeline (signal, animation and
/// activation tracks) and one animator cross-fading between two states: the per-frame motion work
/// of a busy screen. Allocated bytes per frame should be 0.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    /// <summary>
    /// The two arm clips overlap from 0.4 to 0.6, which makes the track blend them. With linear
    /// keys they meet in the middle: at 0.5 the first is at 0.5 / 0.6 * 90 = 75 degrees, and the
    /// second, 0.1 into its own time, is at 90 - 15 = 75. The muzzle's clip also starts at 0.5, the
    /// time of the damage signal.
    /// </summary>
    private const string Timeline = """
        { "duration": 1.0, "tracks": [
            { "type": "signal", "binding": "flow", "markers": [ { "time": 0.5, "name": "damage" }, { "time": 1.0, "name": "end" } ] },
            { "type": "animation", "binding": "fighter", "clips": [
                { "start": 0, "duration": 0.6, "pose": { "curves": [ { "path": "Arm", "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 0.6, "value": 90 } ] } ] } },
                { "start": 0.4, "duration": 0.6, "pose": { "curves": [ { "path": "Arm", "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 90 }, { "time": 0.6, "value": 0 } ] } ] } } ] },
            { "type": "activation", "binding": "muzzle", "clips": [ { "start": 0.5, "duration": 0.1 } ] } ] }
        """;

    private string _dir = "";
    private HeadlessHost _host = null!;
    private Animator _animator = null!;
    private int _signals;

    [GlobalSetup]
    public void Setup()
    {
        // Set before the host is created, because the folder serves as both its data path and its
        // resources root.
        _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir), ResourcesRoot = _dir });
        Runtime runtime = _host.Runtime;

        for (int i = 0; i < 100; i++)
        {
            GameObject go = runtime.CreateObject("tweened" + i);
            // Durations run from 0.5 to 1.49 seconds in steps of 0.01, so the tweens turn round at
            // different moments instead of all in one frame. The -1 makes them loop without end.
            runtime.Tweens.Move(go, new Vector3(i, 1f, 0f), 0.5f + i * 0.01f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        GameObject fighter = runtime.CreateObject("fighter");
        // The child's name must match the curve path "Arm" in the timeline; the same holds for
        // "Body" and the controller below.
        runtime.CreateObject("Arm", fighter.Transform);
        GameObject flow = runtime.CreateObject("flow");
        flow.AddComponent<SignalReceiver>().On("damage", () => _signals++);
        var player = runtime.CreateObject("director").AddComponent<TimelinePlayer>();
        player.Asset = TimelineContent.Parse(Timeline, "bench", runtime.TimelineTracks, null);
        player.WrapMode = TimelineWrapMode.Loop;
        // The keys are the binding names in the JSON. Rename one and the other must follow.
        player.SetReferenceValue("fighter", fighter);
        player.SetReferenceValue("flow", flow);
        player.SetReferenceValue("muzzle", runtime.CreateObject("muzzle"));
        player.Play();

        GameObject rig = runtime.CreateObject("rig");
        runtime.CreateObject("Body", rig.Transform);
        _animator = rig.AddComponent<Animator>();
        // The flip parameter alone drives both transitions: true leads from A to B, false back to
        // A, each over 0.25 seconds. The two clips animate different properties, the height of
        // Body in one and its width scale in the other.
        _animator.Controller = AnimationContent.ParseController("""
            { "parameters": [ { "name": "flip", "type": "bool" } ],
              "clips": [ { "name": "a", "loop": true, "curves": [ { "path": "Body", "property": "localPosition.y", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] } ] },
                         { "name": "b", "loop": true, "curves": [ { "path": "Body", "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 2 } ] } ] } ],
              "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "b" } ],
              "transitions": [ { "from": "A", "to": "B", "duration": 0.25, "conditions": [ { "parameter": "flip", "mode": "if" } ] },
                               { "from": "B", "to": "A", "duration": 0.25, "conditions": [ { "parameter": "flip", "mode": "ifNot" } ] } ] }
            """, "bench", null);

        _host.RunFrames(120); // warm up: systems installed, graphs built, lists at their size
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored here along with files still in use.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One full headless frame with the motion systems above.</summary>
    [Benchmark]
    public void StepFrame()
    {
        // Flips once every 30 frames, judged by the frame count before the step, so the new value
        // is in place for the frame that follows.
        if (_host.Runtime.Time.FrameCount % 30 == 0) _animator.SetBool("flip", !_animator.GetBool("flip"));
        _host.StepFrame();
    }
}
