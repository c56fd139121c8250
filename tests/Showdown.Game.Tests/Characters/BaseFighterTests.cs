/*
 * Loads the base fighter's template in a headless host and checks its bone paths, its height and
 * that its skinned meshes follow the bones. The constructor makes a host over a temporary folder
 * and registers the prefab component types before a template is loaded; xUnit creates a new
 * instance per test, so no stage carries over. Both tests measure the body through Skinned, which
 * gives world positions for skinned and rigid meshes alike, and WorldHeight reduces these to the
 * lowest and highest y.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Characters;

/// <summary>The base fighter's rig: the bone names and hierarchy other systems hang on, and a body that follows the bones.</summary>
public sealed class BaseFighterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fighter-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public BaseFighterTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    public static readonly string[] BonePaths =
    [
        "Pelvis", "Pelvis/Spine", "Pelvis/Spine/Chest", "Pelvis/Spine/Chest/Neck", "Pelvis/Spine/Chest/Neck/Head",
        "Pelvis/Spine/Chest/UpperArmL/LowerArmL/HandL", "Pelvis/Spine/Chest/UpperArmR/LowerArmR/HandR",
        "Pelvis/ThighL/ShinL/FootL", "Pelvis/ThighR/ShinR/FootR",
    ];

    [Fact]
    public void The_base_fighter_has_the_agreed_bones_stands_on_the_ground_and_is_about_1_8_m_tall()
    {
        using LogCapture log = Log.Capture();
        GameObject stage = _host.Runtime.CreateObject("Stage");
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, stage.Transform)!;
        _host.RunFrames(2);

        foreach (string path in BonePaths) Assert.True(model.Transform.Find(path) is not null, path + " is missing");
        Assert.Same(model.Transform.Find("Pelvis/Spine/Chest/UpperArmR/LowerArmR/HandR"), model.GetComponent<CharacterPart>()!.rHand);

        (float low, float high) = WorldHeight(model);
        // The soles may dip 2 cm into the ground or float 3 cm above it. The upper range applies
        // to the highest vertex, not to the head bone, which sits lower.
        Assert.InRange(low, -0.02f, 0.03f);
        Assert.InRange(high, 1.72f, 1.9f);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_body_bends_with_the_bones_so_a_bone_that_moves_carries_its_part_of_the_body_and_the_suit_goes_on_every_piece()
    {
        GameObject stage = _host.Runtime.CreateObject("Stage");
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, stage.Transform)!;
        _host.RunFrames(2);
        SkinnedBody body = model.GetComponent<SkinnedBody>()!;

        // The body is skinned to every bone, and starts in its default suit; the face's four meshes bend
        // with the head and wear the suit too.
        MeshRenderer skinned = Assert.Single(body.Pieces, r => r.Skin is not null && r.GameObject.Name == "Body");
        Assert.Equal(4, body.Pieces.Count(r => r.Skin is not null && r.GameObject.Name.StartsWith("Face", StringComparison.Ordinal)));
        foreach (string path in BonePaths) Assert.Contains(model.Transform.Find(path)!, skinned.Skin!.Bones);
        Assert.NotNull(body.SharedMaterial!.MainTexture);

        // Bending the left thigh carries the left shoe's vertices and leaves the right one's.
        Vector3[] before = Skinned(skinned);
        // No frame runs between the rotation and the second measurement, so nothing that works per
        // frame can overwrite the pose.
        model.Transform.Find("Pelvis/ThighL")!.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        Vector3[] after = Skinned(skinned);
        int left = 0, right = 0;
        for (int i = 0; i < before.Length; i++)
        {
            // Only vertices within 12 cm of the ground count, which limits the check to the shoes;
            // x below -0.05 is the left one, above 0.05 the right. A left vertex counts once it
            // moves over 20 cm, a right one already at 0.1 mm.
            if (before[i].Y > 0.12f) continue;
            float moved = Vector3.Distance(before[i], after[i]);
            if (before[i].X < -0.05f && moved > 0.2f) left++;
            if (before[i].X > 0.05f && moved > 1e-4f) right++;
        }

        Assert.True(left > 50, $"{left} vertices of the left foot moved");
        Assert.Equal(0, right);

        var suit = new Material("suit");
        body.SharedMaterial = suit;
        Assert.All(body.Pieces, r => Assert.Same(suit, r.Material));
    }

    /// <summary>World positions of a renderer's vertices as the window draws them.</summary>
    private static Vector3[] Skinned(MeshRenderer r)
    {
        var positions = new Vector3[r.Mesh!.VertexCount];
        if (r.Skin is null)
        {
            // Without a skin no bone acts on the mesh, so its own transform alone places it in the
            // world.
            for (int i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(r.Mesh.Vertices[i], r.Transform.LocalToWorldMatrix);
            return positions;
        }

        var joints = new Matrix4x4[r.Skin.Bones.Count];
        // The joint matrices are taken at the moment of the call, so the result shows the bones as
        // they stand now. The last array passed to Skin is only there to be filled and is thrown
        // away.
        r.Skin.GetJointMatrices(joints);
        SkinBinding.Skin(r.Mesh, joints, positions, new Vector3[positions.Length]);
        return positions;
    }

    private static (float Low, float High) WorldHeight(GameObject model)
    {
        // Starting from the opposite extremes lets the first vertex set both ends. If no mesh
        // qualifies, low stays at float.MaxValue and the caller's range check fails.
        float low = float.MaxValue, high = float.MinValue;
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || r.GameObject.Name == "Shadow") continue;
            foreach (Vector3 v in Skinned(r))
            {
                float y = v.Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }

        return (low, high);
    }

    public void Dispose()
    {
        // The host is disposed before its folder is deleted. An IOException from the delete is
        // swallowed, so leftovers in the temporary folder do not fail a test.
        _host.Dispose();
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
