using System.Numerics;
using SharpGLTF.Schema2;

namespace Showdown.Engine.Render;

/// <summary>Why a model file gave no meshes: the text that names the file and the damage.</summary>
public sealed class MeshFileException : Exception
{
    public MeshFileException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads the meshes of a binary glTF model (".glb") into engine <see cref="Mesh"/>es: positions,
/// normals, texture coordinates, and for a skinned mesh its joints, weights and joint names. Every
/// primitive of one glTF mesh is merged into one engine mesh, named after the glTF mesh. Nothing here
/// needs a graphics device, so the window and headless runs share it.
/// </summary>
/// <remarks>
/// Positions are taken as they stand: content is authored in the engine's space (metres, y up, the
/// model facing +z). A skinned mesh's vertices are in its rig root's space at the rest pose; the file's
/// inverse bind matrices are not used, the rig's own rest pose binds it.
/// </remarks>
public static class MeshFile
{
    /// <summary>How far a vertex's weights may sum from one before the file counts as damaged.</summary>
    public const float WeightTolerance = 0.01f;

    /// <summary>The meshes of the file, by glTF mesh name, in file order.</summary>
    /// <exception cref="MeshFileException">The bytes are not a readable model (truncated, malformed,
    /// no triangles, weights that do not sum to one, too many vertices).</exception>
    public static IReadOnlyList<Mesh> Read(byte[] bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), new ReadSettings());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new MeshFileException($"Model <{fileName}> does not read: {FirstLine(e.Message)}", e);
        }

        // Which skin each mesh is drawn with (the node that holds it names both).
        var skinOf = new Dictionary<SharpGLTF.Schema2.Mesh, Skin>();
        foreach (Node node in model.LogicalNodes)
            if (node.Mesh is not null && node.Skin is not null) skinOf.TryAdd(node.Mesh, node.Skin);

        var meshes = new List<Mesh>();
        foreach (SharpGLTF.Schema2.Mesh gltfMesh in model.LogicalMeshes)
        {
            string name = string.IsNullOrEmpty(gltfMesh.Name) ? $"mesh{gltfMesh.LogicalIndex}" : gltfMesh.Name;
            meshes.Add(Convert(gltfMesh, skinOf.GetValueOrDefault(gltfMesh), $"{fileName}#{name}", name));
        }

        if (meshes.Count == 0) throw new MeshFileException($"Model <{fileName}> holds no mesh");
        return meshes;
    }

    private static Mesh Convert(SharpGLTF.Schema2.Mesh source, Skin? skin, string where, string name)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var joints = new List<JointSet>();
        var weights = new List<Vector4>();
        bool skinned = skin is not null;
        foreach (MeshPrimitive p in source.Primitives)
        {
            if (p.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES && p.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP
                && p.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN) continue;
            Accessor? pos = p.GetVertexAccessor("POSITION");
            if (pos is null) throw new MeshFileException($"Model <{where}> has a primitive without positions");
            IList<Vector3> pv = pos.AsVector3Array();
            IList<Vector3>? nv = p.GetVertexAccessor("NORMAL")?.AsVector3Array();
            IList<Vector2>? uv = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            IList<Vector4>? jv = skinned ? p.GetVertexAccessor("JOINTS_0")?.AsVector4Array() : null;
            IList<Vector4>? wv = skinned ? p.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array() : null;
            if (skinned && (jv is null || wv is null)) throw new MeshFileException($"Model <{where}> is skinned but a primitive has no joints or weights");

            int start = positions.Count;
            for (int i = 0; i < pv.Count; i++)
            {
                positions.Add(pv[i]);
                normals.Add(nv is not null && i < nv.Count && nv[i].LengthSquared() > 1e-12f ? Vector3.Normalize(nv[i]) : Vector3.UnitY);
                // glTF counts texture rows from the top; the engine from the bottom.
                uvs.Add(uv is not null && i < uv.Count ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero);
                if (!skinned) continue;
                Vector4 w = wv![i];
                float sum = w.X + w.Y + w.Z + w.W;
                if (!float.IsFinite(sum) || MathF.Abs(sum - 1f) > WeightTolerance)
                    throw new MeshFileException($"Model <{where}>: the weights of vertex {start + i} sum to {sum:0.###}, not 1");
                Vector4 j = jv![i];
                joints.Add(new JointSet((int)j.X, (int)j.Y, (int)j.Z, (int)j.W));
                weights.Add(w / sum);
            }

            foreach ((int a, int b, int c) in p.GetTriangleIndices())
            {
                indices.Add(start + a);
                indices.Add(start + b);
                indices.Add(start + c);
            }
        }

        if (indices.Count == 0) throw new MeshFileException($"Model <{where}> has no triangles");
        if (positions.Count > Mesh.MaxVertices) throw new MeshFileException($"Model <{where}> has {positions.Count} vertices; a mesh holds at most {Mesh.MaxVertices}");
        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        if (skin is not null)
        {
            var names = new string[skin.JointsCount];
            for (int i = 0; i < names.Length; i++) names[i] = skin.Joints[i].Name ?? "";
            foreach (JointSet j in joints)
                if (Math.Max(Math.Max(j.A, j.B), Math.Max(j.C, j.D)) >= names.Length || Math.Min(Math.Min(j.A, j.B), Math.Min(j.C, j.D)) < 0)
                    throw new MeshFileException($"Model <{where}> names joint slots its skin lacks");
            mesh.SetSkin(new MeshSkin(names, joints.ToArray(), weights.ToArray()));
        }

        return mesh;
    }

    private static string FirstLine(string text)
    {
        int n = text.IndexOfAny(['\r', '\n']);
        return n < 0 ? text : text[..n];
    }
}
