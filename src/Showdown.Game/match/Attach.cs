using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Game.Match;

/// <summary>
/// Pins this object to <see cref="target"/>: late in every frame (after animation has moved the
/// target), with <see cref="position"/> it goes to the target's local point <see cref="offset"/>, and
/// with <see cref="rotation"/> it takes the target's world rotation.
/// </summary>
public sealed class Attach : Component
{
    public bool isAttached;
    public Transform? target;

    /// <summary>The point in the target's own space (its scale and rotation apply).</summary>
    public Vector3 offset;

    public bool position = true;
    public bool rotation = true;

    protected override void LateUpdate() => Follow();

    /// <summary>Moves to the target now (also what every frame does).</summary>
    public void Follow()
    {
        if (!isAttached || target is null || target.GameObject.IsDestroyed) return;
        if (position) Transform.Position = target.TransformPoint(offset);
        if (rotation) Transform.Rotation = target.Rotation;
    }
}
