using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// Keeps a piece of a worn part on another bone of the same model: a jacket hung on the chest puts its
/// sleeves on the arms this way. Late in every frame (after animation and physics moved the bones) the
/// object takes the world position and rotation of the bone named <see cref="bone"/>, looked up in the
/// nearest ancestor that holds one, so two fighters side by side each find their own.
/// </summary>
[DrawnOnly]
public sealed class BoneFollower : Component
{
    /// <summary>Name of the bone to follow ("UpperArmL").</summary>
    public string bone = "";

    private Transform? _target;
    private Matrix4x4 _lastTarget;
    private Matrix4x4 _lastParent;
    private bool _placed;

    /// <summary>The bone followed, once found.</summary>
    public Transform? Target => _target is { GameObject.IsDestroyed: false } ? _target : _target = Find();

    protected override void OnEnable() => Follow();

    // Nobody watching, the bones are not posed either: the piece is placed when it wakes and stays.
    protected override void LateUpdate() => Follow();

    /// <summary>Moves onto the bone now.</summary>
    public void Follow()
    {
        if (Target is not { } t) return;
        // Most frames neither the bone nor the part moved: nothing to do.
        Matrix4x4 target = t.LocalToWorldMatrix;
        Matrix4x4 parent = Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        if (_placed && target == _lastTarget && parent == _lastParent) return;
        Transform.Position = t.Position;
        Transform.Rotation = t.Rotation;
        _lastTarget = target;
        _lastParent = parent;
        _placed = true;
    }

    private Transform? Find()
    {
        if (bone.Length == 0) return null;
        for (Transform? up = Transform.Parent; up is not null; up = up.Parent)
        {
            if (string.Equals(up.Name, bone, StringComparison.Ordinal)) return up;
            Transform? found = up.FindDeep(bone);
            if (found is not null && !found.IsChildOf(Transform)) return found;
        }

        return null;
    }
}
