using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Render;

/// <summary>
/// A skinned mesh bound to the bones of one rig: for each joint of the mesh's skin, the bone that
/// drives it and the inverse of that bone's rest placement in the rig root's space. Made once when the
/// mesh is put on; nothing is computed per frame here, the window's renderer skins with it when it
/// draws (headless runs never do).
/// </summary>
public sealed class SkinBinding
{
    private readonly Transform[] _bones;
    private readonly Matrix4x4[] _inverseRest;

    public SkinBinding(Transform root, Transform[] bones, Matrix4x4[] inverseRest)
    {
        if (bones.Length != inverseRest.Length) throw new ArgumentException("One rest matrix per bone is needed.", nameof(inverseRest));
        Root = root;
        _bones = bones;
        _inverseRest = inverseRest;
    }

    /// <summary>The rig root whose space the mesh's vertices are in.</summary>
    public Transform Root { get; }

    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>
    /// Binds <paramref name="skin"/> to the rig: each joint name finds its bone. Null, with the first
    /// missing name in <paramref name="missing"/>, when the rig lacks a joint.
    /// </summary>
    public static SkinBinding? Bind(SkinRig rig, MeshSkin skin, out string? missing)
    {
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(skin);
        var bones = new Transform[skin.JointNames.Length];
        var inverse = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? bone = rig.FindBone(skin.JointNames[i]);
            if (bone is null || !rig.TryGetRestMatrix(bone, out Matrix4x4 rest) || !Matrix4x4.Invert(rest, out inverse[i]))
            {
                missing = skin.JointNames[i];
                return null;
            }

            bones[i] = bone;
        }

        missing = null;
        return new SkinBinding(rig.Transform, bones, inverse);
    }

    /// <summary>
    /// The joints' skinning matrices for the pose of the moment: each takes a rest vertex in the root's
    /// space to world space as its bone has moved it.
    /// </summary>
    public void GetJointMatrices(Span<Matrix4x4> into)
    {
        for (int i = 0; i < _bones.Length; i++) into[i] = _inverseRest[i] * _bones[i].LocalToWorldMatrix;
    }

    /// <summary>
    /// Skins <paramref name="mesh"/> with <paramref name="joints"/> (from <see cref="GetJointMatrices"/>):
    /// world positions and unit normals, one per vertex, blended by the vertices' weights.
    /// </summary>
    public static void Skin(Mesh mesh, ReadOnlySpan<Matrix4x4> joints, Span<Vector3> positions, Span<Vector3> normals)
    {
        MeshSkin skin = mesh.Skin ?? throw new ArgumentException("The mesh has no skin.", nameof(mesh));
        IReadOnlyList<Vector3> v = mesh.Vertices;
        IReadOnlyList<Vector3> n = mesh.Normals;
        JointSet[] js = skin.Joints;
        Vector4[] ws = skin.Weights;
        for (int i = 0; i < js.Length; i++)
        {
            JointSet j = js[i];
            Vector4 w = ws[i];
            Matrix4x4 m = joints[j.A] * w.X;
            if (w.Y > 0f) m += joints[j.B] * w.Y;
            if (w.Z > 0f) m += joints[j.C] * w.Z;
            if (w.W > 0f) m += joints[j.D] * w.W;
            positions[i] = Vector3.Transform(v[i], m);
            Vector3 nn = Vector3.TransformNormal(n[i], m);
            normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : n[i];
        }
    }
}
