/*
 * Checks the tween track's arithmetic without playing a timeline. Each test builds clip behaviours
 * and wraps them in ClipInput values with a weight and a local time. Mix then prepares the
 * behaviours and lets the shared mixer write the blended pose and the visibility to the bullet.
 * The bullet starts at (0, 1, 0), which the expected positions build on. The mixer remembers
 * whether its first frame has happened, so the order of Mix calls within a test matters. The curve
 * and quaternion helpers are also tested directly.
 */
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;
using Showdown.Game.Presentation;
using Showdown.Game.Tests.Presentation.Effects;
using TweenType = Showdown.Game.Presentation.OneShootTweenBehaviour.TweenType;

namespace Showdown.Game.Tests.Presentation.EffectsTimeline;

/// <summary>The cutscene tween track's curves and mixer, fed frame by frame.</summary>
public sealed class OneShootTweenTests : IDisposable
{
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private readonly EffectFixture _fx = new();
    private readonly TimelinePlayer _player;
    private readonly OneShootTweenTrack _track = new() { Name = "Bullet" };
    private readonly OneShootTweenMixerBehaviour _mixer = new();
    private readonly GameObject _bullet;

    public OneShootTweenTests()
    {
        _player = _fx.Runtime.CreateObject("Director").AddComponent<TimelinePlayer>();
        _bullet = _fx.Runtime.CreateObject("Bullet");
        _bullet.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
    }

    public void Dispose() => _fx.Dispose();

    private Transform Location(string name, Vector3 position, Quaternion? rotation = null)
    {
        GameObject go = _fx.Runtime.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return go.Transform;
    }

    private static OneShootTweenBehaviour Clip(Transform? end, TweenType type = TweenType.Linear, Transform? start = null) =>
        new() { endLocation = end, startLocation = start, tweenType = type };

    /// <summary>
    /// Turns a fraction of the clip into local time: 0.5 of the default 2 s gives 1 s.
    /// </summary>
    private static ClipInput Input(OneShootTweenBehaviour b, float weight, double fraction, double duration = 2.0) =>
        new(new TimelineClip { Duration = duration }, b, weight, fraction * duration);

    /// <summary>
    /// Plays one frame: the behaviours are prepared first, then the mixer reads them. Calling it
    /// again with the same behaviour stands for the next frame, because the mixer and the bullet
    /// are kept between calls.
    /// </summary>
    private void Mix(params ClipInput[] inputs)
    {
        var frame = new TrackFrame(_player, _track, _bullet, 0, 0f);
        foreach (ClipInput i in inputs)
        {
            if (i.Behaviour is OneShootTweenBehaviour b) b.PrepareFrame(frame, i);
        }

        _mixer.ProcessFrame(frame, inputs);
    }

    /// <summary>
    /// Compares by distance, because blended float positions rarely match to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void One_full_weight_linear_clip_at_half_time_sits_midway_and_turns_half_way()
    {
        Transform end = Location("Target", new Vector3(10f, 1f, 0f), QuarterTurnY);
        Mix(Input(Clip(end), 1f, 0.5));

        Near(new Vector3(5f, 1f, 0f), _bullet.Transform.Position);
        Quaternion half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(half, _bullet.Transform.Rotation) > 0.9999f);
        Assert.True(_bullet.ActiveSelf);
    }

    [Fact]
    public void Two_half_weight_clips_blend_to_their_weighted_sum_and_the_default_gets_nothing()
    {
        Transform a = Location("A", new Vector3(4f, 1f, 0f));
        Transform b = Location("B", new Vector3(0f, 1f, 8f), QuarterTurnY);
        Mix(Input(Clip(a), 0.5f, 1.0), Input(Clip(b), 0.5f, 1.0));

        // Half of (4, 1, 0) plus half of (0, 1, 8) is (2, 1, 4). The weights add up to 1, so the
        // bullet's own pose has no share.
        Near(new Vector3(2f, 1f, 4f), _bullet.Transform.Position);
        Quaternion between = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(Quaternion.Dot(between, _bullet.Transform.Rotation) > 0.9999f);
        // Half identity plus half a quarter turn has a length of only about 0.92, so the sum has
        // to be normalised before it is a valid rotation.
        Assert.Equal(1f, OneShootTweenMixerBehaviour.QuaternionMagnitude(_bullet.Transform.Rotation), 4);
    }

    [Fact]
    public void A_part_weight_leaves_the_rest_to_the_objects_own_pose()
    {
        Transform end = Location("Target", new Vector3(10f, 1f, 0f));
        var clip = Clip(end);
        clip.tweenRotation = false;
        Mix(Input(clip, 0.25f, 1.0));
        // A quarter of the target's x = 10 plus three quarters of the bullet's own x = 0 gives
        // 2.5. In y both are 1, so the height stays.
        Near(new Vector3(2.5f, 1f, 0f), _bullet.Transform.Position);
        Assert.Equal(Quaternion.Identity, _bullet.Transform.Rotation);
    }

    [Theory]
    [InlineData(0.0, 1f, false)]
    [InlineData(0.005, 1f, false)]
    [InlineData(0.006, 1f, false)] // "greater than": exactly 0.6 % does not show yet
    [InlineData(0.01, 1f, true)]
    [InlineData(0.5, 0f, false)]   // past the threshold but without weight
    [InlineData(1.0, 0.1f, true)]
    public void The_object_shows_only_past_six_tenths_of_a_percent_with_weight(double fraction, float weight, bool visible)
    {
        Transform end = Location("Target", new Vector3(10f, 1f, 0f));
        // With a duration of 1 the local time equals the fraction, so the 0.006 edge case reaches
        // the mixer without being changed by a multiplication.
        Mix(Input(Clip(end), weight, fraction, duration: 1.0));
        Assert.Equal(visible, _bullet.ActiveSelf);
    }

    [Fact]
    public void A_clip_without_an_end_location_leaves_the_object_where_it_is_and_hidden()
    {
        // A turned bullet makes a reset to the identity rotation visible, which an unturned one
        // would hide.
        _bullet.Transform.LocalRotation = QuarterTurnY;
        Mix(Input(Clip(null), 1f, 0.5));
        Near(new Vector3(0f, 1f, 0f), _bullet.Transform.Position);
        Assert.True(Quaternion.Dot(QuarterTurnY, _bullet.Transform.Rotation) > 0.9999f);
        // Hidden although the clip has full weight and is half way through: without an end
        // location the clip does not count for visibility.
        Assert.False(_bullet.ActiveSelf);
    }

    [Fact]
    public void The_default_start_is_taken_on_the_first_frame_only_until_the_graph_goes()
    {
        Transform end = Location("Target", new Vector3(10f, 1f, 0f));
        OneShootTweenBehaviour clip = Clip(end);
        Mix(Input(clip, 1f, 0.0));
        Assert.Equal(new Vector3(0f, 1f, 0f), clip.startingPosition);

        _bullet.Transform.LocalPosition = new Vector3(-20f, 0f, 0f); // moved by someone else
        Mix(Input(clip, 1f, 0.5));
        // Half way from the remembered start (0, 1, 0) to (10, 1, 0). Starting from the moved
        // bullet would give x = -5.
        Near(new Vector3(5f, 1f, 0f), _bullet.Transform.Position);

        // Clears the mixer's first-frame mark, so the next Mix takes the bullet's current place as
        // the start. Half way from (-20, 0, 0) to (10, 1, 0) is (-5, 0.5, 0).
        _mixer.OnGraphDestroyed();
        _bullet.Transform.LocalPosition = new Vector3(-20f, 0f, 0f);
        Mix(Input(clip, 1f, 0.5));
        Near(new Vector3(-5f, 0.5f, 0f), _bullet.Transform.Position);
    }

    [Fact]
    public void A_start_location_is_followed_every_frame()
    {
        Transform start = Location("Muzzle", new Vector3(0f, 0f, 0f));
        Transform end = Location("Target", new Vector3(10f, 0f, 0f));
        OneShootTweenBehaviour clip = Clip(end, start: start);
        Mix(Input(clip, 1f, 0.5));
        Near(new Vector3(5f, 0f, 0f), _bullet.Transform.Position);
        // Unlike the default start, a start location is read again on each frame: half way from
        // (0, 4, 0) to (10, 0, 0) is (5, 2, 0).
        start.LocalPosition = new Vector3(0f, 4f, 0f);
        Mix(Input(clip, 1f, 0.5));
        Near(new Vector3(5f, 2f, 0f), _bullet.Transform.Position);
    }

    [Theory]
    [InlineData(TweenType.Linear)]
    [InlineData(TweenType.Deceleration)]
    [InlineData(TweenType.Harmonic)]
    public void Built_in_curves_follow_their_cubics(TweenType type)
    {
        var b = new OneShootTweenBehaviour { tweenType = type };
        float halfPi = MathF.PI / 2f;
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Each cubic runs from 0 to 1. Deceleration starts with slope pi/2, ends with slope 0
            // and gives about 0.70 at t = 0.5. Harmonic is flat at both ends and gives 0.156 at t
            // = 0.25.
            float expected = type switch
            {
                TweenType.Linear => t,
                TweenType.Deceleration => (halfPi - 2f) * t * t * t + (3f - MathF.PI) * t * t + halfPi * t,
                _ => 3f * t * t - 2f * t * t * t,
            };
            Assert.True(MathF.Abs(expected - b.EvaluateCurrentCurve(t)) < 1e-5f, $"{type} at {t}");
        }
    }

    [Fact]
    public void Deceleration_ends_at_one_and_leaves_at_a_right_angles_slope()
    {
        var b = new OneShootTweenBehaviour { tweenType = TweenType.Deceleration };
        Assert.Equal(1f, b.EvaluateCurrentCurve(1f));
        const float h = 1e-3f;
        // Close to zero the squared and cubed terms vanish, so value divided by time comes near
        // the starting slope, here about 1.5707.
        Assert.Equal(MathF.PI / 2f, b.EvaluateCurrentCurve(h) / h, 2);
    }

    /// <summary>
    /// Both end keys must match in time and value, within a small tolerance. The third row fails on
    /// its first value and the fourth on its last time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, true)]
    [InlineData(0f, 0f, 1.0000001f, 0.9999999f, true)] // float noise
    [InlineData(0f, 0.1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 2f, 1f, false)]
    public void Custom_curves_must_run_from_origin_to_one_one(float t0, float v0, float t1, float v1, bool normalised)
    {
        var b = new OneShootTweenBehaviour
        {
            tweenType = TweenType.Custom,
            customCurve = new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1)),
        };
        Assert.Equal(normalised, b.IsCustomCurveNormalised());
        using LogCapture log = Log.Capture();
        float p = b.EvaluateCurrentCurve(0.5f);
        if (normalised)
        {
            Assert.InRange(p, 0.4f, 0.6f);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        else
        {
            // A rejected curve yields progress 0 rather than an exception, and a single evaluation
            // logs a single error.
            Assert.Equal(0f, p);
            Assert.Equal(["Custom Curve is not normalised.  Curve must start at 0,0 and end at 1,1."], log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void An_unnormalised_custom_curve_keeps_the_object_at_its_start()
    {
        Transform end = Location("Target", new Vector3(10f, 1f, 0f));
        OneShootTweenBehaviour clip = Clip(end, TweenType.Custom);
        // This curve ends at 2 instead of 1, so it is rejected and the progress stays 0.
        clip.customCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        using LogCapture log = Log.Capture();
        Mix(Input(clip, 1f, 0.5));
        Near(new Vector3(0f, 1f, 0f), _bullet.Transform.Position);
        // Visibility follows the clip's time and weight, not the progress that the curve returns.
        Assert.True(_bullet.ActiveSelf); // still past the threshold: shown at its start
    }

    [Fact]
    public void Quaternion_helpers_add_scale_measure_and_normalise()
    {
        var a = new Quaternion(1f, 2f, 3f, 4f);
        Assert.Equal(new Quaternion(2f, 4f, 6f, 8f), OneShootTweenMixerBehaviour.AddQuaternions(a, a));
        Assert.Equal(new Quaternion(-0.5f, -1f, -1.5f, -2f), OneShootTweenMixerBehaviour.ScaleQuaternion(a, -0.5f));
        // 1 + 4 + 9 + 16 = 30.
        Assert.Equal(MathF.Sqrt(30f), OneShootTweenMixerBehaviour.QuaternionMagnitude(a), 5);
        Assert.Equal(1f, OneShootTweenMixerBehaviour.QuaternionMagnitude(OneShootTweenMixerBehaviour.NormalizeQuaternion(a)), 5);

        using LogCapture log = Log.Capture();
        // A zero quaternion has no direction and dividing by its length would give NaN, so the
        // helper returns identity and warns.
        Assert.Equal(Quaternion.Identity, OneShootTweenMixerBehaviour.NormalizeQuaternion(new Quaternion(0f, 0f, 0f, 0f)));
        Assert.Equal(["Cannot normalize a quaternion with zero magnitude."], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Rotations_on_opposite_hemispheres_blend_the_short_way()
    {
        Quaternion r = QuarterTurnY;
        // A quaternion and its negative describe the same rotation. Adding half of each component
        // by component would cancel out to zero, so the signs have to be aligned before blending.
        Transform end = Location("Target", new Vector3(0f, 1f, 0f), OneShootTweenMixerBehaviour.ScaleQuaternion(r, -1f)); // the same turn, negated
        OneShootTweenBehaviour clip = Clip(end);
        clip.startingRotation = r;
        clip.startLocation = Location("Start", new Vector3(0f, 1f, 0f), r);
        Mix(Input(clip, 1f, 0.5));
        // Either sign is a correct result, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(r, _bullet.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Mixing_a_frame_allocates_nothing()
    {
        Transform a = Location("A", new Vector3(4f, 1f, 0f));
        Transform b = Location("B", new Vector3(0f, 1f, 8f), QuarterTurnY);
        ClipInput[] inputs = [Input(Clip(a), 0.5f, 0.3), Input(Clip(b, TweenType.Harmonic), 0.5f, 0.6)];
        var frame = new TrackFrame(_player, _track, _bullet, 0, 0f);
        // One frame runs before measuring, so that first-time costs are not counted. ProcessFrame
        // is called directly because Mix would allocate its params array.
        _mixer.ProcessFrame(frame, inputs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _mixer.ProcessFrame(frame, inputs);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
