using System.Collections.Concurrent;
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Render;

/// <summary>
/// A mesh from a packaged model file (".glb") drawn with one material: a weapon, a hat, a fighter's
/// body. The mesh's texture coordinates land in <see cref="uvRect"/> of the texture the material
/// samples, so part models share one atlas picture, each in its own cell. A skinned mesh bends with the
/// bones of the nearest <see cref="SkinRig"/> above it, found by its joints' names, so whatever moves
/// those bones (animation, ragdoll, grips) moves the mesh. A file that is missing or damaged, or a joint
/// the rig lacks, is logged once and the part is drawn as a small plain stand-in; the game goes on.
/// </summary>
public sealed class ModelMesh : Component
{
    private static readonly ConcurrentDictionary<(Mesh, string), Mesh> Squeezed = new();
    private static readonly ConcurrentDictionary<string, byte> Reported = new(StringComparer.Ordinal);

    /// <summary>Resource path of the model file, without its ".glb".</summary>
    public string model = "";

    /// <summary>Name of the mesh in the file; empty for its first.</summary>
    public string mesh = "";

    /// <summary>
    /// Where the part's own texture lies in the texture the material samples (x, y, width, height from
    /// the top left, as shares); the whole texture by default.
    /// </summary>
    public float[] uvRect = [0f, 0f, 1f, 1f];

    /// <summary>Colour of the material the part starts with (before a shared material is put on).</summary>
    public Color color = Color.White;

    /// <summary>Resource path of a packaged material the part starts with instead (a shared sheet); empty for a plain one of <see cref="color"/>.</summary>
    public string startMaterial = "";

    /// <summary>A group name the parts of one model share ("body"), as <see cref="PartMesh.material"/>; empty for none.</summary>
    public string material = "";

    /// <summary>Size of the box drawn in the part's place when its model cannot be drawn (metres).</summary>
    public float[] standIn = [0.08f, 0.08f, 0.08f];

    /// <summary>The renderer this part set up, once the object has been active.</summary>
    public MeshRenderer? Renderer { get; private set; }

    /// <summary>True when the model could not be drawn and the stand-in is shown.</summary>
    public bool IsStandIn { get; private set; }

    protected override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Renderer.Material ??= (startMaterial.Length > 0 ? Runtime.Materials.Load(startMaterial) : null)
                              ?? new Material(material.Length > 0 ? material : GameObject.Name) { Color = color };
        Mesh? loaded = Runtime.Meshes.Load(model, mesh);
        if (loaded is null)
        {
            UseStandIn();
            return;
        }

        Renderer.Mesh = Squeeze(loaded, uvRect);
        IsStandIn = false;
    }

    protected override void Start()
    {
        // Bound once the part hangs in its rig (a part is put under its bone after it wakes).
        if (Renderer is not { Mesh.Skin: { } skin } || IsStandIn) return;
        SkinRig? rig = GetComponentInParent<SkinRig>();
        SkinBinding? binding = rig is null ? null : SkinBinding.Bind(rig, skin, out string? missing);
        if (binding is null)
        {
            string why = rig is null ? "no rig to bend with" : $"a joint the rig lacks ('{MissingJoint(rig, skin)}')";
            Report($"{model}.glb|{why}", $"Model <{model}.glb> on '{GameObject.Name}' names {why}; drawn as a stand-in");
            UseStandIn();
            return;
        }

        Renderer.Skin = binding;
    }

    /// <summary>
    /// The mesh with its texture coordinates mapped into <paramref name="rect"/> (shares from the top
    /// left); the mesh itself for the whole texture. Shared per mesh and rectangle (treat as read-only).
    /// </summary>
    public static Mesh Squeeze(Mesh source, float[]? rect)
    {
        if (rect is not { Length: >= 4 } || (rect[0] == 0f && rect[1] == 0f && rect[2] == 1f && rect[3] == 1f)) return source;
        string key = string.Join(",", rect[0], rect[1], rect[2], rect[3]);
        return Squeezed.GetOrAdd((source, key), k =>
        {
            Mesh s = k.Item1;
            var uvs = new Vector2[s.VertexCount];
            for (int i = 0; i < uvs.Length; i++)
            {
                Vector2 uv = s.Uvs[i];
                float fromTop = 1f - uv.Y;
                uvs[i] = new Vector2(rect[0] + uv.X * rect[2], 1f - (rect[1] + fromTop * rect[3]));
            }

            var m = new Mesh(s.Name);
            m.SetData([.. s.Vertices], [.. s.Indices], [.. s.Normals], uvs);
            if (s.Skin is { } skin) m.SetSkin(skin);
            return m;
        });
    }

    private static string MissingJoint(SkinRig rig, MeshSkin skin)
    {
        foreach (string name in skin.JointNames)
            if (rig.FindBone(name) is null) return name;
        return "";
    }

    private void UseStandIn()
    {
        IsStandIn = true;
        Renderer!.Skin = null;
        Vector3 size = standIn is { Length: >= 3 } ? new Vector3(standIn[0], standIn[1], standIn[2]) : new Vector3(0.08f);
        Renderer.Mesh = PartMesh.BuildMesh([new MeshPiece { scale = [size.X, size.Y, size.Z] }], null, "StandIn");
    }

    private static void Report(string key, string line)
    {
        if (Reported.TryAdd(key, 0)) Log.Warning(line);
    }
}
