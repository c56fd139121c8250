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
    private List<(Transform, Vector3, Vector3)>? _pieces;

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
    /// For each bone, the box (in the bone's own space) round the vertices of <paramref name="mesh"/>
    /// that it carries most: the skinned mesh seen as pieces on its bones, for checks that ask what is
    /// where (what a camera looks through) without bending the mesh. Made once per binding.
    /// </summary>
    public IReadOnlyList<(Transform Bone, Vector3 Min, Vector3 Max)> GetPieceBounds(Mesh mesh)
    {
        if (_pieces is not null) return _pieces;
        MeshSkin skin = mesh.Skin ?? throw new ArgumentException("The mesh has no skin.", nameof(mesh));
        var min = new Vector3[_bones.Length];
        var max = new Vector3[_bones.Length];
        var seen = new bool[_bones.Length];
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        for (int i = 0; i < v.Length; i++)
        {
            JointSet j = skin.Joints[i];
            Vector4 w = skin.Weights[i];
            int most = j.A;
            float best = w.X;
            if (w.Y > best) (most, best) = (j.B, w.Y);
            if (w.Z > best) (most, best) = (j.C, w.Z);
            if (w.W > best) most = j.D;
            Vector3 local = Vector3.Transform(v[i], _inverseRest[most]);
            min[most] = seen[most] ? Vector3.Min(min[most], local) : local;
            max[most] = seen[most] ? Vector3.Max(max[most], local) : local;
            seen[most] = true;
        }

        var pieces = new List<(Transform, Vector3, Vector3)>();
        for (int b = 0; b < _bones.Length; b++)
            if (seen[b]) pieces.Add((_bones[b], min[b], max[b]));
        return _pieces = pieces;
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
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<Vector3> n = mesh.NormalSpan;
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
