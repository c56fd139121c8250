using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// The root of a rig that skinned meshes bend with: it keeps the rest pose of the bones beneath it
/// (their local placements when the model first woke, before anything moved them), and the rest pose
/// binds every skinned mesh found by its joints' names, however the rig stands when the mesh is put on.
/// </summary>
public sealed class SkinRig : Component
{
    private RestPose _rest = new();
    private bool _captured;

    // Kept out of the component's fields, which copies share until OnCopied: each rig its own tables.
    private sealed class RestPose
    {
        public readonly Dictionary<string, Transform> Bones = new(StringComparer.Ordinal);
        public readonly Dictionary<Transform, Matrix4x4> Local = new(ReferenceEqualityComparer.Instance);
    }

    protected override void Awake() => Capture();

    // A copy has bones of its own (the copied field still points at the source's tables).
    protected override void OnCopied(Component source)
    {
        _rest = new RestPose();
        _captured = false;
    }

    /// <summary>The bone of that name beneath the rig (the first in depth order), or null.</summary>
    public Transform? FindBone(string name)
    {
        Capture();
        return _rest.Bones.GetValueOrDefault(name);
    }

    /// <summary>
    /// The bone's rest placement in the rig root's space (the matrix that takes the bone's local points to
    /// the root's space at rest); false for a transform that is not beneath the rig.
    /// </summary>
    public bool TryGetRestMatrix(Transform bone, out Matrix4x4 rest)
    {
        Capture();
        rest = Matrix4x4.Identity;
        for (Transform? t = bone; t is not null && t != Transform; t = t.Parent)
        {
            if (!_rest.Local.TryGetValue(t, out Matrix4x4 local)) return false;
            rest *= local;
        }

        return true;
    }

    private void Capture()
    {
        // A rig woken before its bones were hung under it records them when first asked.
        if (_captured || Transform.ChildCount == 0) return;
        _captured = true;
        var stack = new Stack<Transform>();
        for (int i = Transform.ChildCount - 1; i >= 0; i--) stack.Push(Transform.GetChild(i));
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            _rest.Bones.TryAdd(t.Name, t);
            _rest.Local[t] = t.LocalMatrix;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}
