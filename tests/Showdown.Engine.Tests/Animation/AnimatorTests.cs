/*
 * Steps an animator through a headless host and checks the state and pose it leaves, then checks
 * curve evaluation on its own. The constructor writes a clip and a controller as JSON resources,
 * builds an object with a child named Rig, and loads the controller onto the animator. xUnit makes
 * a new instance for each test, so host, parameters and pose start fresh. The tests set
 * parameters, step frames, then read the state name, the child's transform and the Fader. Frame
 * counts rest on steps of 1/60 s and on the clip times in the JSON, so changing either moves the
 * expected values.
 */
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // Idle holds the rig at x = 0; Shake (0.5 s, from a resource) moves it to x = 1 and back; Open
    // holds it at x = 10. A trigger shakes from any state; a bool cross-fades to Open over 0.5 s.
    private const string Controller = """
        { "name": "rig", "defaultState": "Idle",
          "parameters": [ { "name": "Shake", "type": "trigger" }, { "name": "open", "type": "bool" } ],
          "clips": [
            { "name": "idle", "length": 1, "loop": true, "curves": [ { "path": "Rig", "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 } ] } ] },
            { "name": "open", "length": 1, "loop": true, "curves": [
                { "path": "Rig", "property": "localPosition.x", "keys": [ { "time": 0, "value": 10 } ] },
                { "path": "Rig", "property": "localEulerAngles.y", "keys": [ { "time": 0, "value": 90 } ] },
                { "path": "", "property": "alpha", "keys": [ { "time": 0, "value": 0 } ] } ] } ],
          "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Shake", "clip": "anim/shake" }, { "name": "Open", "clip": "open" } ],
          "transitions": [
            { "from": "Any", "to": "Shake", "conditions": [ { "parameter": "Shake", "mode": "if" } ] },
            { "from": "Shake", "to": "Idle", "hasExitTime": true, "exitTime": 1 },
            { "from": "Idle", "to": "Open", "duration": 0.5, "conditions": [ { "parameter": "open", "mode": "if" } ] },
            { "from": "Open", "to": "Idle", "conditions": [ { "parameter": "open", "mode": "ifNot" } ] } ] }
        """;

    private const string Shake = """
        { "length": 0.5, "curves": [ { "path": "Rig", "property": "localPosition.x",
          "keys": [ { "time": 0, "value": 0 }, { "time": 0.25, "value": 1 }, { "time": 0.5, "value": 0 } ] } ] }
        """;

    private readonly MotionTestHost _host = new();
    private readonly GameObject _root;
    private readonly Transform _rig;
    private readonly Animator _animator;
    private readonly Fader _fader;

    public AnimatorTests()
    {
        // The controller names the clip "anim/shake" without defining it inline, so this resource
        // has to exist before the controller is loaded below.
        _host.WriteResource("anim/shake.json", Shake);
        _host.WriteResource("anim/rig.json", Controller);
        // The getter and setter close over the Fader found on the target object, and an object
        // without one yields null, meaning no binding. The "open" clip's alpha curve has an empty
        // path, which points at the animator's own object, so that is where the Fader is added.
        _host.Runtime.AnimationProperties.Register("alpha", go => go.GetComponent<Fader>() is { } f ? new AnimatedProperty(() => f.Alpha, v => f.Alpha = v) : null);
        _root = _host.Runtime.CreateObject("camera");
        // The name must stay "Rig", because the curves find this child by that path.
        _rig = _host.Runtime.CreateObject("Rig", _root.Transform).Transform;
        _fader = _root.AddComponent<Fader>();
        _animator = _root.AddComponent<Animator>();
        _animator.Controller = AnimationContent.LoadController(_host.Runtime.Resources, "anim/rig");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trigger_plays_its_state_once_and_the_exit_time_brings_the_default_back()
    {
        _host.Host.RunFrames(5);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetTrigger("Shake");
        // The first frame takes the transition and the other 15 advance the clip: 15/60 s = 0.25
        // s, the key where x is 1.
        _host.Host.RunFrames(16); // 0.25 s into the shake
        Assert.Equal("Shake", _animator.CurrentStateName);
        Assert.Equal(1f, _rig.LocalPosition.X, 2);

        // The clip has 0.25 s left, or 15 frames, and exit time 1 stands for its end. Twenty
        // frames leave a few spare, in which a trigger still set would have started the shake
        // again.
        _host.Host.RunFrames(20);
        Assert.Equal("Idle", _animator.CurrentStateName); // the trigger was used up: no second shake
        Assert.Equal(0f, _rig.LocalPosition.X, 3);
    }

    [Fact]
    public void A_reset_trigger_does_nothing_and_a_trigger_set_by_hash_works_like_one_set_by_name()
    {
        _animator.SetTrigger("Shake");
        _animator.ResetTrigger("Shake");
        _host.Host.RunFrames(3);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetTrigger(Animator.StringToHash("Shake"));
        _host.Host.StepFrame();
        Assert.Equal("Shake", _animator.CurrentStateName);
    }

    [Fact]
    public void Playing_a_state_by_name_jumps_there_and_an_unknown_name_is_logged_and_ignored()
    {
        using LogCapture log = Log.Capture();
        // The start time is a fraction of the clip, not seconds: 0.5 of 0.5 s is 0.25 s, the peak
        // at x = 1. Read as seconds it would land on the last key, where x is 0.
        _animator.Play("Shake", 0.5f);
        _host.Host.StepFrame();
        Assert.Equal("Shake", _animator.CurrentStateName);
        Assert.Equal(1f, _rig.LocalPosition.X, 1);

        _animator.Play("Nowhere");
        Assert.Equal("Shake", _animator.CurrentStateName);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bool_cross_fades_positions_rotations_and_registered_properties_by_the_fade_weight()
    {
        // Idle has no alpha curve, so the fade has to start from the property's own value.
        // Starting at 1 makes the halfway value 0.5.
        _fader.Alpha = 1f;
        _host.Host.StepFrame();
        _animator.SetBool(Animator.StringToHash("open"), true);
        _host.Host.RunFrames(16); // the fade starts in the first frame, then a quarter of a second of its half second
        Assert.True(_animator.IsInTransition);
        // The weight is 0.25 s / 0.5 s = 0.5, so x goes from 0 to 5 of 10, the angle from 0 to 45
        // of 90, and alpha from 1 to 0.5.
        Assert.Equal(5f, _rig.LocalPosition.X, 1);
        Assert.Equal(45f, _rig.LocalEulerAngles.Y, 0);
        Assert.Equal(0.5f, _fader.Alpha, 1);

        _host.Host.RunFrames(20);
        Assert.False(_animator.IsInTransition);
        Assert.Equal("Open", _animator.CurrentStateName);
        Assert.Equal(10f, _rig.LocalPosition.X, 3);
        Assert.Equal(0f, _fader.Alpha, 3);

        // The way back has no duration, so a single frame is enough to reach Idle.
        _animator.SetBool("open", false);
        _host.Host.StepFrame();
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_pose_and_goes_on_when_enabled()
    {
        _animator.SetTrigger("Shake");
        _host.Host.RunFrames(10);
        float x = _rig.LocalPosition.X;
        _animator.Enabled = false;
        // Sixty frames are a full second, twice the clip's length. If time ran on while disabled,
        // the state would have left Shake by now.
        _host.Host.RunFrames(60);
        Assert.Equal(x, _rig.LocalPosition.X);
        Assert.Equal("Shake", _animator.CurrentStateName);

        _animator.Enabled = true;
        _host.Host.RunFrames(30);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void Controller_content_with_broken_transitions_keeps_the_good_parts()
    {
        using LogCapture log = Log.Capture();
        // The first transition leads to a state that does not exist, the second has neither a
        // condition nor an exit time, and the third tests an undeclared parameter. Each costs one
        // warning, and only the fourth survives.
        AnimatorController c = AnimationContent.ParseController("""
            { "parameters": [ { "name": "go", "type": "trigger" } ],
              "states": [ { "name": "A" }, { "name": "B" } ],
              "transitions": [ { "from": "A", "to": "Z", "conditions": [ { "parameter": "go" } ] },
                               { "from": "A", "to": "B" },
                               { "from": "A", "to": "B", "conditions": [ { "parameter": "missing" } ] },
                               { "from": "A", "to": "B", "conditions": [ { "parameter": "go" } ] } ] }
            """, "test", null)!;
        Assert.Single(c.Transitions);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        // A root that is not a JSON object gives null instead of an exception. This comes after
        // the warnings are counted, so nothing it logs can disturb that count.
        Assert.Null(AnimationContent.ParseController("[1,2]", "bad", null));
    }

    private sealed class Fader : Component
    {
        public float Alpha { get; set; } = 1f;
    }
}

public sealed class AnimationCurveTests
{
    [Fact]
    public void Hermite_keys_follow_their_slopes_and_hold_their_end_values()
    {
        const float halfPi = MathF.PI / 2f;
        // The decelerating curve of a cutscene move: leaves at slope pi/2, arrives flat.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, -halfPi, halfPi), new Keyframe(1f, 1f, 0f, 0f));
        float t = 0.5f;
        float expected = (halfPi - 2f) * t * t * t + (3f - MathF.PI) * t * t + halfPi * t;
        Assert.Equal(expected, curve.Evaluate(t), 5);
        Assert.Equal(1f, curve.Evaluate(1f));
        // Close to the first key, value divided by time approximates the outgoing slope, so this
        // checks the slope itself and not just a point on the curve.
        Assert.Equal(halfPi, curve.Evaluate(0.001f) / 0.001f, 2);
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(1f, curve.Evaluate(7f));

        AnimationCurve straight = new(new Keyframe(0f, 2f), new Keyframe(2f, 6f));
        Assert.Equal(4f, straight.Evaluate(1f), 5);
    }
}
