/*
 * Checks that a running timeline and an animator that changes states allocate no memory per frame,
 * though both move the same "Arm" object. The setup parses both from JSON, binds them to a fighter
 * and plays them for 60 frames to warm up. Then 120 frames are measured with the thread's
 * allocation counter while a trigger is set at intervals.
 */
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Timeline;

namespace Showdown.Engine.Tests.Timeline;

public sealed class MotionAllocationTests : IDisposable
{
    private readonly MotionTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Stepping_a_looping_timeline_with_overlapping_clips_and_a_cross_fading_animator_allocates_nothing()
    {
        Runtime runtime = _host.Runtime;
        GameObject fighter = runtime.CreateObject("fighter");
        runtime.CreateObject("Arm", fighter.Transform);
        var player = runtime.CreateObject("director").AddComponent<TimelinePlayer>();
        // The animation clips cover 0 to 0.3 and 0.2 to 0.5, so both are active for 0.1 seconds of
        // each pass. The marker at 0.25 raises one signal per pass.
        player.Asset = TimelineContent.Parse("""
            { "duration": 0.5, "tracks": [
                { "type": "signal", "markers": [ { "time": 0.25, "name": "hit" } ] },
                { "type": "activation", "binding": "fighter", "clips": [ { "start": 0, "duration": 0.5 } ] },
                { "type": "animation", "binding": "fighter", "clips": [
                    { "start": 0, "duration": 0.3, "pose": { "curves": [ { "path": "Arm", "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 90 } ] } ] } },
                    { "start": 0.2, "duration": 0.3, "pose": { "curves": [ { "path": "Arm", "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 1 } ] } ] } } ] } ] }
            """, "alloc", runtime.TimelineTracks, null);
        player.WrapMode = TimelineWrapMode.Loop;
        // Ties the name "fighter" used as a binding in the JSON to the actual object.
        player.SetReferenceValue("fighter", fighter);
        int hits = 0;
        player.SignalRaised += (_, _) => hits++;
        player.Play();

        Animator animator = fighter.AddComponent<Animator>();
        // The curve drives localScale.y, while the timeline drives rotation and position, so the
        // two write different properties of the arm.
        animator.Controller = AnimationContent.ParseController("""
            { "parameters": [ { "name": "go", "type": "trigger" } ],
              "clips": [ { "name": "a", "loop": true, "curves": [ { "path": "Arm", "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 2 } ] } ] } ],
              "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "a", "speed": 2 } ],
              "transitions": [ { "from": "Any", "to": "B", "duration": 0.2, "conditions": [ { "parameter": "go", "mode": "if" } ] } ] }
            """, "alloc", null);
        // Hashed before the measurement, so the loop passes a plain int.
        int go = Animator.StringToHash("go");
        _host.Host.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Sets the trigger six times, at i = 0, 20, 40, 60, 80 and 100. It is not set during
            // the warm-up, so even the first change of state has to work without allocating.
            if (i % 20 == 0) animator.SetTrigger(go);
            _host.Host.StepFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass by a timeline that stands still. At 60 frames per second the 180
        // frames last 3 seconds, which is six passes of 0.5 seconds with one hit each; hits from
        // the warm-up count too.
        Assert.True(hits >= 6);
    }
}
