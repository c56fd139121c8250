using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;

namespace Showdown.Game.Characters;

/// <summary>
/// Puts the left hand on a two-handed weapon: late in every animated frame, the left arm (upper arm,
/// forearm, hand) is bent so the hand reaches the weapon's "Support" point, keeping the elbow on the
/// side the animation put it. Nothing while no weapon is set or while the model is a ragdoll (its
/// animator is off).
/// </summary>
[DrawnOnly]
public sealed class TwoHandGrip : Component
{
    /// <summary>Name of the weapon child where the supporting hand goes.</summary>
    public const string SupportName = "Support";

    public Transform? upperArm;

    public Transform? lowerArm;

    public Transform? hand;

    public Animator? animator;

    private Transform? _support;

    /// <summary>The point the hand is held at now, or null.</summary>
    public Transform? Support => _support;

    /// <summary>Grips <paramref name="weapon"/> at its support point (none: the arm is left to the animation).</summary>
    public void SetWeapon(GameObject? weapon) => _support = weapon?.Transform.Find(SupportName);

    protected override void LateUpdate()
    {
        if (_support is null || _support.GameObject.IsDestroyed || upperArm is null || lowerArm is null || hand is null) return;
        if (animator is not null && !animator.IsActiveAndEnabled) return;
        Solve(upperArm, lowerArm, hand, _support.Position);
    }

    /// <summary>Two-bone reach: turns <paramref name="upper"/> and <paramref name="lower"/> so <paramref name="end"/> lands on <paramref name="target"/> (or as near as the arm reaches).</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-4f || lbc < 1e-4f) return;
        Vector3 toTarget = target - a;
        float d = Math.Clamp(toTarget.Length(), MathF.Abs(lab - lbc) + 1e-3f, lab + lbc - 1e-3f);
        if (toTarget.LengthSquared() < 1e-8f) return;
        Vector3 dir = Vector3.Normalize(toTarget);

        // The elbow stays on its side of the shoulder-to-target line.
        Vector3 bend = (b - a) - Vector3.Dot(b - a, dir) * dir;
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, Vector3.UnitX);
        if (bend.LengthSquared() < 1e-8f) bend = Vector3.Cross(dir, Vector3.UnitZ);
        bend = Vector3.Normalize(bend);
        float cosA = Math.Clamp((lab * lab + d * d - lbc * lbc) / (2f * lab * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 elbow = a + (dir * cosA + bend * sinA) * lab;

        upper.Rotation = Quaternion.Normalize(FromTo(b - a, elbow - a) * upper.Rotation);
        Vector3 c2 = end.Position, b2 = lower.Position;
        lower.Rotation = Quaternion.Normalize(FromTo(c2 - b2, target - b2) * lower.Rotation);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(from), t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            Vector3 axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        return Quaternion.Normalize(new Quaternion(Vector3.Cross(f, t), 1f + dot));
    }
}
