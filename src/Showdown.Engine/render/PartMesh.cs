using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// One primitive of a <see cref="PartMesh"/>: its shape, placement in the part's space and the rectangle
/// of the part's texture it samples.
/// </summary>
public sealed class MeshPiece
{
    /// <summary>A <see cref="PrimitiveType"/> name ("Cube", "Sphere", "Cylinder", "Capsule").</summary>
    public string shape = nameof(PrimitiveType.Cube);

    /// <summary>Centre in the part's space (three numbers, metres).</summary>
    public float[] position = [0f, 0f, 0f];

    /// <summary>Euler angles in degrees (z, then x, then y, as transforms apply them).</summary>
    public float[] rotation = [0f, 0f, 0f];

    /// <summary>Size per axis (cubes and spheres are 1 across, cylinders and capsules 2 tall).</summary>
    public float[] scale = [1f, 1f, 1f];

    /// <summary>
    /// The rectangle of the part's texture the piece's own 0…1 coordinates are squeezed into: x, y,
    /// width, height as shares of the texture, measured from its top left (as the picture's rows run).
    /// </summary>
    public float[] uv = [0f, 0f, 1f, 1f];
}

/// <summary>
/// A small model built from primitive pieces merged into one mesh with one material: a hat, a sleeve,
/// a shoe. The pieces' texture coordinates land in <see cref="uvRect"/> of the texture the material
/// samples, so many part models can share one atlas picture, each in its own cell. The mesh is made
/// the first time the object becomes active and shared by every copy with the same pieces.
/// </summary>
public sealed class PartMesh : Component
{
    private static readonly ConcurrentDictionary<string, Mesh> Built = new(StringComparer.Ordinal);

    /// <summary>The pieces, in drawing order.</summary>
    public List<MeshPiece> pieces = new();

    /// <summary>
    /// Where the part's own texture lies in the texture the material samples (x, y, width, height from
    /// the top left, as shares); the whole texture by default.
    /// </summary>
    public float[] uvRect = [0f, 0f, 1f, 1f];

    /// <summary>Colour of the material the part starts with (before a shared material is put on).</summary>
    public Color color = Color.White;

    /// <summary>
    /// A group name the parts of one model share ("suit"), so code can find them and give them one
    /// material; empty for none.
    /// </summary>
    public string material = "";

    /// <summary>The renderer this part set up, once the object has been active.</summary>
    public MeshRenderer? Renderer { get; private set; }

    protected override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Renderer.Mesh = BuildMesh(pieces, uvRect, GameObject.Name);
        Renderer.Material ??= new Material(material.Length > 0 ? material : GameObject.Name) { Color = color };
    }

    /// <summary>
    /// The merged mesh of <paramref name="pieces"/> with their texture coordinates mapped into
    /// <paramref name="uvRect"/>; the same pieces give the same shared mesh (treat it as read-only).
    /// </summary>
    public static Mesh BuildMesh(IReadOnlyList<MeshPiece> pieces, float[]? uvRect, string name = "Part")
    {
        ArgumentNullException.ThrowIfNull(pieces);
        string key = Signature(pieces, uvRect);
        return Built.GetOrAdd(key, _ => Merge(pieces, Rect(uvRect), name));
    }

    private static Mesh Merge(IReadOnlyList<MeshPiece> pieces, (float X, float Y, float W, float H) cell, string name)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (MeshPiece piece in pieces)
        {
            if (!Enum.TryParse(piece.shape, ignoreCase: false, out PrimitiveType type) || !Enum.IsDefined(type))
            {
                Log.Warning($"Unknown shape '{piece.shape}' in part '{name}'; drawn as a cube");
                type = PrimitiveType.Cube;
            }

            Mesh source = PrimitiveMeshes.Get(type);
            Matrix4x4 m = Matrix4x4.CreateScale(Vec(piece.scale, 1f))
                          * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(Vec(piece.rotation, 0f)))
                          * Matrix4x4.CreateTranslation(Vec(piece.position, 0f));
            Matrix4x4 normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : m;
            (float X, float Y, float W, float H) r = Rect(piece.uv);
            int start = positions.Count;
            for (int i = 0; i < source.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(source.Vertices[i], m));
                Vector3 n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                Vector2 uv = source.Uvs[i];
                // Shares from the top left: the piece's rectangle inside the part's texture, that inside
                // the cell; texture coordinates count from the bottom left.
                float fromTop = r.Y + (1f - uv.Y) * r.H;
                float u = cell.X + (r.X + uv.X * r.W) * cell.W;
                float v = 1f - (cell.Y + fromTop * cell.H);
                uvs.Add(new Vector2(u, v));
            }

            // A mirrored piece (negative scale) turns its faces inside out: wind them the other way.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int t = 0; t < source.Indices.Count; t += 3)
            {
                indices.Add(start + source.Indices[t]);
                indices.Add(start + source.Indices[mirrored ? t + 2 : t + 1]);
                indices.Add(start + source.Indices[mirrored ? t + 1 : t + 2]);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        return mesh;
    }

    private static Vector3 Vec(float[]? values, float fallback) =>
        values is { Length: >= 3 } ? new Vector3(values[0], values[1], values[2]) : new Vector3(fallback);

    private static (float X, float Y, float W, float H) Rect(float[]? values) =>
        values is { Length: >= 4 } ? (values[0], values[1], values[2], values[3]) : (0f, 0f, 1f, 1f);

    private static string Signature(IReadOnlyList<MeshPiece> pieces, float[]? uvRect)
    {
        var sb = new StringBuilder();
        Append(sb, uvRect);
        foreach (MeshPiece p in pieces)
        {
            sb.Append('|').Append(p.shape);
            Append(sb, p.position);
            Append(sb, p.rotation);
            Append(sb, p.scale);
            Append(sb, p.uv);
        }

        return sb.ToString();
    }

    private static void Append(StringBuilder sb, float[]? values)
    {
        sb.Append(';');
        if (values is null) return;
        foreach (float f in values) sb.Append(f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(',');
    }
}
