using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Timeline;

namespace Showdown.Game.Presentation;

/// <summary>
/// Mixes the clips of a cutscene tween track onto its bound transform every frame: each clip with an
/// end location pulls the position and rotation towards its own interpolation by its weight, the
/// object's own pose keeps the weight left over, and the object is shown only while some clip with a
/// positive weight is past 0.6 % of its duration.
/// </summary>
public sealed class OneShootTweenMixerBehaviour : TrackMixer
{
    /// <summary>Share of a clip's duration it must be past (strictly) before it shows the object.</summary>
    public const float VisibleAfter = 0.006f;

    /// <summary>False until the first frame of a play has recorded the default starts.</summary>
    public bool m_FirstFrameHappened;

    public override void ProcessFrame(in TrackFrame frame, ReadOnlySpan<ClipInput> inputs)
    {
        Transform? bound = OneShootTweenClip.AsTransform(frame.Binding);
        if (bound is null || bound.GameObject.IsDestroyed) return;

        Vector3 defaultPosition = bound.Position;
        Quaternion defaultRotation = bound.Rotation;
        float positionWeight = 0f, rotationWeight = 0f;
        Vector3 blendedPosition = Vector3.Zero;
        var blendedRotation = new Quaternion(0f, 0f, 0f, 0f);
        bool visible = false;

        foreach (ClipInput input in inputs)
        {
            if (input.Behaviour is not OneShootTweenBehaviour b) continue;
            if (b.endLocation is null || b.endLocation.GameObject.IsDestroyed) continue;
            float w = input.Weight;
            if (!m_FirstFrameHappened && b.startLocation is null)
            {
                b.startingPosition = defaultPosition;
                b.startingRotation = defaultRotation;
            }

            // A clip of no length is at its end; 0 / 0 would poison the pose with NaN.
            float t = input.Duration > 0 ? (float)(input.LocalTime / input.Duration) : 1f;
            float p = b.EvaluateCurrentCurve(t);
            float clamped = Math.Clamp(p, 0f, 1f);

            if (b.tweenPosition)
            {
                positionWeight += w;
                blendedPosition += Vector3.Lerp(b.startingPosition, b.endLocation.Position, clamped) * w;
            }

            visible |= t > VisibleAfter && w > 0f;

            if (b.tweenRotation)
            {
                rotationWeight += w;
                Quaternion q = NormalizeQuaternion(LerpShortest(b.startingRotation, b.endLocation.Rotation, clamped));
                if (Quaternion.Dot(blendedRotation, q) < 0f) q = ScaleQuaternion(q, -1f);
                blendedRotation = AddQuaternions(blendedRotation, ScaleQuaternion(q, w));
            }
        }

        blendedPosition += defaultPosition * (1f - positionWeight);
        blendedRotation = AddQuaternions(blendedRotation, ScaleQuaternion(defaultRotation, 1f - rotationWeight));

        bound.Position = blendedPosition;

        // A weighted sum of unit quaternions is shorter than one; written as it is, it would scale the object.
        bound.Rotation = NormalizeQuaternion(blendedRotation);
        bound.GameObject.SetActive(visible);
        m_FirstFrameHappened = true;
    }

    /// <summary>The next play records the default starts again.</summary>
    public override void OnGraphDestroyed() => m_FirstFrameHappened = false;

    /// <summary>Component-wise sum.</summary>
    public static Quaternion AddQuaternions(Quaternion a, Quaternion b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z, a.W + b.W);

    /// <summary>Every component times <paramref name="s"/>.</summary>
    public static Quaternion ScaleQuaternion(Quaternion q, float s) => new(q.X * s, q.Y * s, q.Z * s, q.W * s);

    /// <summary>Square root of the quaternion's dot product with itself.</summary>
    public static float QuaternionMagnitude(Quaternion q) => MathF.Sqrt(Quaternion.Dot(q, q));

    /// <summary>The quaternion at length one; the identity (with a warning) for a zero quaternion.</summary>
    public static Quaternion NormalizeQuaternion(Quaternion q)
    {
        float magnitude = QuaternionMagnitude(q);
        if (magnitude > 0f) return ScaleQuaternion(q, 1f / magnitude);
        Log.Warning("Cannot normalize a quaternion with zero magnitude.");
        return Quaternion.Identity;
    }

    /// <summary>Component-wise interpolation along the shorter way round, normalised.</summary>
    public static Quaternion LerpShortest(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = ScaleQuaternion(b, -1f);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        float magnitude = QuaternionMagnitude(q);
        return magnitude > 0f ? ScaleQuaternion(q, 1f / magnitude) : q;
    }
}
