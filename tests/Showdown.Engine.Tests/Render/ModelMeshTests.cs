/*
 * Checks how binary glTF models are read, bound to a rig's bones and drawn. Glb assembles small
 * files in memory, so a test can spoil one property at a time. MeshFileTests passes those bytes
 * straight to MeshFile.Read, while ModelMeshTests writes them under a temporary resource root and
 * lets ModelMesh components load them by name. For skinned parts, SkinNow then works out the
 * vertex positions from the current bones, which the tests compare with positions calculated by
 * hand. The order matters there: the rig has to stand in its rest pose when SkinRig is added, and
 * bones are moved only afterwards.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Xunit;

namespace Showdown.Engine.Tests.Render;

/// <summary>Writes small binary glTF files: one triangle per mesh, rigid or skinned to named joints.</summary>
internal static class Glb
{
    /// <param name="joints">Joint names of the skin (none for a rigid mesh).</param>
    /// <param name="vertexJoints">Per vertex: four joint slots and four weights.</param>
    public static byte[] Triangle(Vector3[] positions, string[]? joints = null, (int[] J, float[] W)[]? vertexJoints = null, string meshName = "Tri")
    {
        // One binary buffer holds all the vertex and index data. Views and accessors grow in step,
        // so an accessor's index is also the index of its view.
        var blob = new List<byte>();
        var views = new List<object>();
        var accessors = new List<Dictionary<string, object>>();

        // Appends one block of data and returns its accessor index, which the attributes, skin and
        // indices refer to. Padding comes before the offset is read, because glTF wants data
        // aligned to its component size: after the 6 index bytes, for example, the next block
        // would start 8 bytes on.
        int Add(byte[] raw, int component, string type, int count, object? min = null, object? max = null)
        {
            while (blob.Count % 4 != 0) blob.Add(0);
            views.Add(new { buffer = 0, byteOffset = blob.Count, byteLength = raw.Length });
            blob.AddRange(raw);
            var a = new Dictionary<string, object> { ["bufferView"] = views.Count - 1, ["componentType"] = component, ["count"] = count, ["type"] = type };
            // Left out when not given; glTF asks for bounds on POSITION, and only that call passes
            // them.
            if (min is not null) a["min"] = min;
            if (max is not null) a["max"] = max;
            accessors.Add(a);
            return accessors.Count - 1;
        }

        // BitConverter uses the machine's byte order, which has to be little-endian for the result
        // to be valid glTF.
        byte[] Floats(IEnumerable<float> fs) => fs.SelectMany(BitConverter.GetBytes).ToArray();
        // Aggregate without a seed throws on an empty sequence, so at least one position is
        // needed.
        Vector3 lo = positions.Aggregate(Vector3.Min), hi = positions.Aggregate(Vector3.Max);
        var attributes = new Dictionary<string, int>
        {
            ["POSITION"] = Add(Floats(positions.SelectMany(p => new[] { p.X, p.Y, p.Z })), 5126, "VEC3", positions.Length, new[] { lo.X, lo.Y, lo.Z }, new[] { hi.X, hi.Y, hi.Z }),
            ["TEXCOORD_0"] = Add(Floats(positions.SelectMany(p => new[] { p.X, p.Y })), 5126, "VEC2", positions.Length),
        };
        // Node 0 is the mesh. Joints are added behind it, so joint slot k is node k + 1.
        var nodes = new List<Dictionary<string, object>> { new() { ["name"] = meshName, ["mesh"] = 0 } };
        var doc = new Dictionary<string, object> { ["asset"] = new { version = "2.0" }, ["scene"] = 0 };
        if (joints is not null)
        {
            // Giving joints requires vertexJoints too, with one entry per position, since the
            // accessor's count is taken from the positions. Slots are cut to one byte.
            attributes["JOINTS_0"] = Add(vertexJoints!.SelectMany(v => v.J.Select(j => (byte)j)).ToArray(), 5121, "VEC4", positions.Length);
            attributes["WEIGHTS_0"] = Add(Floats(vertexJoints!.SelectMany(v => v.W)), 5126, "VEC4", positions.Length);
            nodes[0]["skin"] = 0;
            // The joints hang in a chain under the first, as a rig's bones do.
            for (int i = 0; i < joints.Length; i++) nodes.Add(new() { ["name"] = joints[i] });
            // For Root and Arm the loop runs once and makes node 2 (Arm) a child of node 1 (Root).
            for (int i = 1; i < joints.Length; i++) nodes[i]["children"] = new[] { i + 1 };
            float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
            // Identity matrices say nothing about where a bone rests, so the file has no arm
            // height in it; the rest pose in these tests comes from the rig's transforms.
            int ibm = Add(Floats(Enumerable.Repeat(identity, joints.Length).SelectMany(m => m)), 5126, "MAT4", joints.Length);
            doc["skins"] = new[] { new { joints = Enumerable.Range(1, joints.Length).ToArray(), inverseBindMatrices = ibm } };
        }

        // The indices 0, 1 and 2 as little-endian 16-bit numbers, low byte first.
        int indices = Add(new byte[] { 0, 0, 1, 0, 2, 0 }, 5123, "SCALAR", 3);
        // Only the mesh node and the first joint are scene roots; later joints are reached through
        // the chain of children. A rigid file has just node 0.
        doc["scenes"] = new[] { new { nodes = nodes.Count > 1 ? new[] { 0, 1 } : new[] { 0 } } };
        doc["nodes"] = nodes;
        doc["meshes"] = new[] { new { name = meshName, primitives = new[] { new { attributes, indices } } } };
        doc["accessors"] = accessors;
        while (blob.Count % 4 != 0) blob.Add(0);
        doc["bufferViews"] = views;
        // Written after the last padding, so the declared length equals that of the binary chunk.
        doc["buffers"] = new[] { new { byteLength = blob.Count } };

        byte[] json = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(doc));
        // Bytes missing to the next multiple of four: a length of 1001 gives 3, and the outer
        // remainder turns 4 into 0 when the length already fits. Spaces are used because they
        // leave the JSON valid.
        int pad = (4 - json.Length % 4) % 4;
        json = json.Concat(Enumerable.Repeat((byte)' ', pad)).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(0x46546C67u);
        w.Write(2u);
        // The total counts the 12-byte file header and an 8-byte header for each of the two
        // chunks: 1000 bytes of JSON and 200 of data give 1228.
        w.Write((uint)(12 + 8 + json.Length + 8 + blob.Count));
        w.Write((uint)json.Length);
        w.Write(0x4E4F534Au);
        w.Write(json);
        w.Write((uint)blob.Count);
        w.Write(0x004E4942u);
        w.Write(blob.ToArray());
        return ms.ToArray();
    }

    /// <summary>
    /// The texture coordinates are made from x and y of these same points, so a corner's position
    /// also tells its place in the picture.
    /// </summary>
    public static readonly Vector3[] Corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];

    /// <summary>A skinned triangle on "Root" and "Arm": vertex 0 on Root, vertex 1 on Arm, vertex 2 half and half.</summary>
    public static byte[] SkinnedTriangle(string armName = "Arm", float halfWeight = 0.5f) => Triangle(Corners, ["Root", armName],
    [
        ([0, 0, 0, 0], [1f, 0f, 0f, 0f]),
        ([1, 0, 0, 0], [1f, 0f, 0f, 0f]),
        ([0, 1, 0, 0], [halfWeight, 0.5f, 0f, 0f]),
    ]);
}

public class MeshFileTests
{
    [Fact]
    public void A_well_formed_file_gives_positions_texture_coordinates_joints_and_weights()
    {
        Showdown.Engine.Render.Mesh mesh = Assert.Single(MeshFile.Read(Glb.SkinnedTriangle(), "tri.glb"));

        Assert.Equal("Tri", mesh.Name);
        Assert.Equal(Glb.Corners, mesh.Vertices);
        Assert.Equal([0, 1, 2], mesh.Indices);
        // The file counts texture rows from the top, the engine from the bottom.
        Assert.Equal(new Vector2(1f, 1f), mesh.Uvs[1]);
        // Vertex 2 has v = 1 in the file, which turns into 1 - 1 = 0.
        Assert.Equal(new Vector2(0f, 0f), mesh.Uvs[2]);
        MeshSkin skin = Assert.IsType<MeshSkin>(mesh.Skin);
        Assert.Equal(["Root", "Arm"], skin.JointNames);
        Assert.Equal(new JointSet(1, 0, 0, 0), skin.Joints[1]);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), skin.Weights[2]);
    }

    /// <summary>
    /// Rows of a label, the bytes and a piece of the expected message. The last row is sound in
    /// structure, but the weights of vertex 2 add up to 0.2 + 0.5 = 0.7.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] good = Glb.SkinnedTriangle();
        return new TheoryData<string, byte[], string>
        {
            { "truncated", good[..(good.Length / 2)], "does not read" },
            { "not a model", Encoding.ASCII.GetBytes("this is not a model file at all"), "does not read" },
            { "empty", [], "does not read" },
            { "weights off one", Glb.SkinnedTriangle(halfWeight: 0.2f), "Weight Sum invalid" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_name_and_what_is_wrong(string kind, byte[] bytes, string why)
    {
        var e = Assert.Throws<MeshFileException>(() => MeshFile.Read(bytes, "bad.glb"));

        Assert.Contains("bad.glb", e.Message);
        // Uses True rather than Contains so that a failure names the kind of damage along with the
        // message.
        Assert.True(e.Message.Contains(why), $"{kind}: {e.Message}");
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own resource folder and host, and
/// files written by one case are not seen by another.
/// </summary>
public class ModelMeshTests : IDisposable
{
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "showdown-models-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ModelMeshTests()
    {
        // Made before the host, which is given this folder as its resource root.
        Directory.CreateDirectory(Path.Combine(_resources, "meshes"));
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Paths = DataPaths.Resolve(Path.Combine(_resources, "data")),
            ResourcesRoot = _resources,
        });
    }

    private Runtime Runtime => _host.Runtime;

    /// <summary>
    /// The host goes first, so that it is shut down before its folder is removed. A folder that
    /// cannot be deleted because of an IOException is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try
        {
            Directory.Delete(_resources, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Adds the folder and the extension, which the model names leave out: Write("arm", ...) is
    /// loaded as "meshes/arm".
    /// </summary>
    private void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(_resources, "meshes", name + ".glb"), bytes);

    /// <summary>A rig root with "Root" and "Root/Arm" (the arm one metre up) and a skinned part under the arm.</summary>
    private (GameObject Rig, Transform Arm, ModelMesh Part) Rig(string model)
    {
        var rig = new GameObject(Runtime, "Fighter");
        var root = new GameObject(Runtime, "Root", rig.Transform);
        var arm = new GameObject(Runtime, "Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // As a model wakes: its bones in place, at rest.
        rig.AddComponent<SkinRig>();
        ModelMesh part = Part(model, arm.Transform);
        // One frame lets the new components run before a test moves a bone or reads the renderer.
        _host.StepFrame();
        return (rig, arm.Transform, part);
    }

    /// <summary>A part object with its fields set before it wakes.</summary>
    private ModelMesh Part(string model, Transform? parent, Action<ModelMesh>? set = null)
    {
        var holder = new GameObject(Runtime, "Part", parent);
        // Inactive while the component is added, so it wakes only at SetActive(true), with its
        // model and other fields in place.
        holder.SetActive(false);
        ModelMesh part = holder.AddComponent<ModelMesh>();
        part.model = model;
        set?.Invoke(part);
        holder.SetActive(true);
        return part;
    }

    /// <summary>
    /// Skins on the processor with the bones as they stand at the call, so no frame is needed after
    /// moving one. The renderer must have a skin and a mesh; the last array passed to Skin is
    /// thrown away.
    /// </summary>
    private static Vector3[] SkinNow(MeshRenderer r)
    {
        var joints = new Matrix4x4[r.Skin!.Bones.Count];
        r.Skin.GetJointMatrices(joints);
        var positions = new Vector3[r.Mesh!.VertexCount];
        SkinBinding.Skin(r.Mesh, joints, positions, new Vector3[positions.Length]);
        return positions;
    }

    [Fact]
    public void A_vertex_on_one_bone_follows_it_exactly_and_a_shared_vertex_blends_the_two()
    {
        Write("arm", Glb.SkinnedTriangle());
        (GameObject rig, Transform arm, ModelMesh part) = Rig("meshes/arm");
        rig.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // The arm turns a quarter round z about its joint and moves up a metre.
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        arm.LocalPosition = new Vector3(0f, 2f, 0f);

        Vector3[] p = SkinNow(part.Renderer!);

        Assert.False(part.IsStandIn);
        // Vertex 0 rides the root bone: only the rig's move.
        AssertNear(new Vector3(5f, 0f, 0f), p[0]);
        // Vertex 1 rides the arm: its rest offset from the arm joint (1, -1, 0) turned and carried.
        Vector3 onArm = Vector3.Transform(Vector3.Transform(new Vector3(1f, -1f, 0f), arm.LocalRotation) + new Vector3(0f, 2f, 0f), Matrix4x4.CreateTranslation(5f, 0f, 0f));
        // Worked out: a quarter turn takes (1, -1, 0) to (1, 1, 0), the arm's height makes it (1,
        // 3, 0) and the rig's move (6, 3, 0).
        AssertNear(onArm, p[1]);
        // Vertex 2 is half on each: the mean of where either bone alone would put it.
        Vector3 byRoot = new(5f, 1f, 0f);
        Vector3 byArm = Vector3.Transform(new Vector3(0f, 0f, 0f), arm.LocalRotation) + new Vector3(5f, 2f, 0f);
        // Vertex 2 rests exactly on the arm joint, so turning the arm does not shift it: the mean
        // of (5, 1, 0) and (5, 2, 0) is (5, 1.5, 0).
        AssertNear((byRoot + byArm) / 2f, p[2]);
    }

    [Fact]
    public void The_binding_is_the_rest_pose_even_when_the_part_is_put_on_a_moved_rig()
    {
        Write("arm", Glb.SkinnedTriangle());
        (GameObject rig, Transform arm, ModelMesh _) = Rig("meshes/arm");
        // Raised before the second part exists. A binding taken from the bones as they now stand
        // would leave vertex 1 at (1, 0, 0).
        arm.LocalPosition = new Vector3(0f, 3f, 0f);
        ModelMesh part = Part("meshes/arm", arm);
        _host.StepFrame();

        Vector3[] p = SkinNow(part.Renderer!);

        // At rest vertex 1 sat at (1, 0, 0); the arm has since risen two metres.
        AssertNear(new Vector3(1f, 2f, 0f), p[1]);
        // The skin's root is the rig object that carries SkinRig, not the bone called "Root".
        Assert.Same(rig.Transform, part.Renderer!.Skin!.Root);
    }

    [Fact]
    public void A_copy_of_a_rig_binds_its_own_bones()
    {
        Write("arm", Glb.SkinnedTriangle());
        (GameObject rig, Transform _, ModelMesh _) = Rig("meshes/arm");
        GameObject copy = Runtime.Instantiate(rig);
        _host.StepFrame();
        Transform copyArm = copy.Transform.Find("Root/Arm")!;
        copyArm.LocalPosition = new Vector3(0f, 4f, 0f);

        MeshRenderer r = copy.GetComponentsInChildren<ModelMesh>()[0].Renderer!;

        // Bones still pointing into the first rig would leave the copy's mesh behind when the
        // copy's arm moves.
        Assert.Contains(copyArm, r.Skin!.Bones);
        // The copied arm rises from 1 to 4, which carries vertex 1 from y = 0 to 3.
        AssertNear(new Vector3(1f, 3f, 0f), SkinNow(r)[1]);
    }

    /// <summary>
    /// Null bytes mean that no file is written. The "weights" row adds up to 0.9 + 0.5 = 1.4; the
    /// "joint" row is a sound file naming a bone that the rig of Root and Arm does not have.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadContent() => new()
    {
        { "missing", null, "not found" },
        { "truncated", Glb.SkinnedTriangle()[..40], "does not read" },
        { "weights", Glb.SkinnedTriangle(halfWeight: 0.9f), "Weight Sum invalid" },
        { "joint", Glb.SkinnedTriangle(armName: "Tail"), "a joint the rig lacks ('Tail')" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_logged_once_with_the_file_name_and_drawn_as_a_stand_in(string kind, byte[]? bytes, string why)
    {
        // The random part keeps this case's file name apart from others, so the filter on log
        // lines below counts only its own.
        string model = "bad_" + kind + Guid.NewGuid().ToString("N")[..6];
        if (bytes is not null) Write(model, bytes);
        using LogCapture log = Log.Capture();

        (GameObject rig, Transform _, ModelMesh part) = Rig("meshes/" + model);
        // A copy asks for the same bad model a second time and two more frames pass, giving a
        // repeated message the chance to appear.
        Runtime.Instantiate(rig);
        _host.StepFrame();
        _host.StepFrame();

        Assert.True(part.IsStandIn);
        Assert.Null(part.Renderer!.Skin);
        Assert.Equal("StandIn", part.Renderer.Mesh!.Name);
        var lines = log.Entries.Where(e => e.Message.Contains(model + ".glb")).ToList();
        Assert.True(lines.Count == 1, string.Join(" | ", lines.Select(l => l.Message)));
        Assert.Contains(why, lines[0].Message);
    }

    [Fact]
    public void A_rigid_mesh_takes_its_atlas_cell_and_starts_with_its_colour()
    {
        Write("tri", Glb.Triangle(Glb.Corners));
        ModelMesh part = Part("meshes/tri", null, p =>
        {
            // Left, top, width and height of the cell, with the top counted downwards as in the
            // file: u from 0.5 to 0.75, and v from 0.75 to 1 in the engine's sense.
            p.uvRect = [0.5f, 0f, 0.25f, 0.25f];
            p.color = new Color(1f, 0f, 0f);
        });
        _host.StepFrame();

        Showdown.Engine.Render.Mesh mesh = part.Renderer!.Mesh!;

        Assert.Null(mesh.Skin);
        Assert.Null(part.Renderer.Skin);
        // The file's (1, 0) from the top is the cell's top right corner: u 0.75, 1 - 0 from the bottom.
        Assert.Equal(new Vector2(0.75f, 1f), mesh.Uvs[1]);
        // The file's (0, 1) is the cell's lower left corner: u = 0.5, v = 1 - 0.25 = 0.75.
        Assert.Equal(new Vector2(0.5f, 0.75f), mesh.Uvs[2]);
        Assert.Equal(new Color(1f, 0f, 0f), part.Renderer.Material!.Color);
    }

    /// <summary>
    /// Allows a tenth of a millimetre, because rotation and blending leave rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
