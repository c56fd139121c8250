using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>
/// The settings of one cutscene tween clip, and its per-play copy: where the move starts and ends,
/// what it moves (position, rotation) and along which curve. A clip's progress at normalised time t
/// (0…1 of the clip) is the chosen curve at t.
/// </summary>
public sealed class OneShootTweenBehaviour : IClipBehaviour
{
    /// <summary>A right angle in radians as a 32-bit float: the deceleration curve's start slope.</summary>
    public const float k_RightAngleInRads = 1.5707964f;

    /// <summary>The easing curves a clip may follow.</summary>
    public enum TweenType
    {
        Linear = 0,
        Deceleration = 1,
        Harmonic = 2,
        Custom = 3,
    }

    /// <summary>Where the move starts; when absent, the bound object's pose at the first frame played.</summary>
    public Transform? startLocation;

    /// <summary>Where the move ends; a clip without it takes no part.</summary>
    public Transform? endLocation;

    public bool tweenPosition = true;
    public bool tweenRotation = true;
    public TweenType tweenType = TweenType.Linear;

    /// <summary>The curve of <see cref="TweenType.Custom"/>; it must run from (0, 0) to (1, 1).</summary>
    public AnimationCurve customCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The start position in use (world units).</summary>
    public Vector3 startingPosition;

    /// <summary>The start rotation in use (world).</summary>
    public Quaternion startingRotation = Quaternion.Identity;

    public AnimationCurve m_LinearCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Leaves at a slope of π/2 and arrives flat: p = (π/2 − 2)t³ + (3 − π)t² + (π/2)t.</summary>
    public AnimationCurve m_DecelerationCurve = new(
        new Keyframe(0f, 0f, -k_RightAngleInRads, k_RightAngleInRads),
        new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Smooth start and stop: p = 3t² − 2t³.</summary>
    public AnimationCurve m_HarmonicCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>A copy with the same settings, for one play of a timeline.</summary>
    public OneShootTweenBehaviour Clone() => (OneShootTweenBehaviour)MemberwiseClone();

    /// <summary>Follows a live start location every frame, before the track mixes.</summary>
    public void PrepareFrame(in TrackFrame frame, in ClipInput input)
    {
        if (startLocation is null || startLocation.GameObject.IsDestroyed) return;
        startingPosition = startLocation.Position;
        startingRotation = startLocation.Rotation;
    }

    /// <summary>Progress (0…1 for the built-in curves) at normalised clip time <paramref name="time"/>.</summary>
    public float EvaluateCurrentCurve(float time)
    {
        if (tweenType == TweenType.Custom && !IsCustomCurveNormalised())
        {
            Log.Error("Custom Curve is not normalised.  Curve must start at 0,0 and end at 1,1.");
            return 0f;
        }

        AnimationCurve curve = tweenType switch
        {
            TweenType.Linear => m_LinearCurve,
            TweenType.Deceleration => m_DecelerationCurve,
            TweenType.Harmonic => m_HarmonicCurve,
            _ => customCurve,
        };
        return curve.Evaluate(time);
    }

    /// <summary>True when the custom curve's first key is at (0, 0) and its last at (1, 1), give or take float noise.</summary>
    public bool IsCustomCurveNormalised()
    {
        IReadOnlyList<Keyframe> keys = customCurve.Keys;
        if (keys.Count == 0) return false;
        Keyframe first = keys[0], last = keys[^1];
        return Approximately(first.Time, 0f) && Approximately(first.Value, 0f)
            && Approximately(last.Time, 1f) && Approximately(last.Value, 1f);
    }

    /// <summary>Equal within a millionth of the larger magnitude (or eight of the smallest float near 0).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
