using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Variables;

namespace Showdown.Game.Match;

/// <summary>
/// Keeps <see cref="self"/> at a fixed world offset from a target found through a reference asset
/// (a shadow or light rig that follows a fighter), turned like the world light when that is known.
/// </summary>
public sealed class FollowOffset : Component
{
    /// <summary>The transform that follows; this object's when not set.</summary>
    public Transform? self;

    /// <summary>Resolves to the target (a transform, an object or a component of it).</summary>
    public RefAsset? targetRef;

    /// <summary>World offset from the target, in world units.</summary>
    public Vector3 offset;

    /// <summary>Resolves to the world light, whose rotation the follower takes.</summary>
    public RefAsset? lightWorldRef;

    private Transform Self => self ??= Transform;

    /// <summary>Takes the offset the follower has now from the target (nothing when the target does not resolve).</summary>
    public void ReadOffset()
    {
        Transform? target = Resolve(targetRef);
        if (target is not null) offset = Self.Position - target.Position;
    }

    protected override void LateUpdate()
    {
        Transform? target = Resolve(targetRef);
        if (target is null) return;
        Self.Position = target.Position + offset;
        Transform? light = Resolve(lightWorldRef);
        if (light is not null) Self.Rotation = light.Rotation;
    }

    /// <summary>The transform a reference asset stands for, or null when it holds nothing live.</summary>
    public static Transform? Resolve(RefAsset? reference)
    {
        Transform? t = reference?.Value switch
        {
            Transform transform => transform,
            GameObject go => go.Transform,
            Component c when !c.IsDestroyed => c.Transform,
            _ => null,
        };
        return t is null || t.GameObject.IsDestroyed ? null : t;
    }
}
