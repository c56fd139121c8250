using System.Numerics;

namespace Showdown.Engine.Render;

/// <summary>Four joint indices of one skinned vertex (unused slots carry weight 0).</summary>
public readonly record struct JointSet(int A, int B, int C, int D);

/// <summary>
/// Per-vertex joints and weights of a skinned <see cref="Mesh"/>, and the joints' names, by which a
/// renderer finds the bones of the rig that drives it. The mesh's vertices are in the rig root's space
/// at its rest pose.
/// </summary>
public sealed class MeshSkin
{
    public MeshSkin(string[] jointNames, JointSet[] joints, System.Numerics.Vector4[] weights)
    {
        JointNames = jointNames;
        Joints = joints;
        Weights = weights;
    }

    public string[] JointNames { get; }

    public JointSet[] Joints { get; }

    /// <summary>Weights of <see cref="Joints"/>' four slots, in the same order.</summary>
    public System.Numerics.Vector4[] Weights { get; }
}

/// <summary>
/// Triangle geometry: positions, normals and texture coordinates per vertex and three indices per
/// triangle (counter-clockwise seen from outside). Built by <see cref="PrimitiveMeshes"/> or by content.
/// The host uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh may hold (indices are 16-bit on the graphics side).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The vertices as one span (for loops that run every frame).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    /// <summary>The normals as one span.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    /// <summary>Unit normals, one per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Texture coordinates in 0…1, one per vertex; (0, 0) is the bottom left of the texture.</summary>
    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Grows by one on every change, so the host knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Slot the host keeps its uploaded copy's id in (0 = not uploaded).</summary>
    public int HostId { get; set; }

    /// <summary>
    /// Replaces the geometry. Missing normals are computed from the faces; missing UVs become zero.
    /// </summary>
    /// <exception cref="ArgumentException">Array lengths disagree, an index is out of range, the index
    /// count is not a multiple of three, or there are more than <see cref="MaxVertices"/> vertices.</exception>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; got {vertices.Length}.", nameof(vertices));
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3.", nameof(indices));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (uvs is not null && uvs.Length != vertices.Length) throw new ArgumentException("One UV per vertex is needed.", nameof(uvs));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));

        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? ComputeNormals(vertices, indices);
        _uvs = uvs ?? new Vector2[vertices.Length];
        Version++;
        (Vector3 min, Vector3 max) = Bounds;
        BoundingCenter = (min + max) * 0.5f;
        BoundingRadius = (max - min).Length() * 0.5f;
    }

    /// <summary>The centre of the sphere round <see cref="Bounds"/> (mesh space), kept from the last <see cref="SetData"/>.</summary>
    public Vector3 BoundingCenter { get; private set; }

    /// <summary>The radius of that sphere.</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>The smallest box holding every vertex (zero box for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return (min, max);
        }
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>
    /// The skin of a mesh that bends with a rig: per vertex up to four joints (indices into
    /// <see cref="JointNames"/>) and their weights, which sum to one; null for a rigid mesh.
    /// </summary>
    public MeshSkin? Skin { get; private set; }

    /// <summary>Gives the mesh its skin (one entry per vertex); see <see cref="MeshSkin"/>.</summary>
    /// <exception cref="ArgumentException">Lengths disagree with the vertices, or a joint index is outside the names.</exception>
    public void SetSkin(MeshSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (skin.Joints.Length != _vertices.Length || skin.Weights.Length != _vertices.Length)
            throw new ArgumentException("One joint set and one weight set per vertex are needed.", nameof(skin));
        foreach (JointSet j in skin.Joints)
            if ((uint)j.A >= (uint)skin.JointNames.Length || (uint)j.B >= (uint)skin.JointNames.Length
                || (uint)j.C >= (uint)skin.JointNames.Length || (uint)j.D >= (uint)skin.JointNames.Length)
                throw new ArgumentException("A joint index is outside the joint names.", nameof(skin));
        Skin = skin;
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
