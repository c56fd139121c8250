/*
 * Loads the base fighter's model into a headless host and checks what other code relies on: the
 * bone paths, the standing height, the right-hand reference, and body pieces that follow their
 * bones and take the suit. The constructor makes a host over a temporary data folder and registers
 * the prefab component types before a test loads the model. Each test loads its own model and runs
 * two frames before it looks at it. Dispose ends the host first and then removes the folder.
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test, and the GUID keeps their data folders
    /// apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-fighter-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public BaseFighterTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    /// <summary>
    /// A long path also vouches for the bones along it: HandL is only found if UpperArmL and
    /// LowerArmL are there under the chest.
    /// </summary>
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
        // World heights in metres: the lowest vertex may dip 2 cm below zero or float 3 cm above
        // it.
        Assert.InRange(low, -0.02f, 0.03f);
        Assert.InRange(high, 1.72f, 1.9f);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_body_hangs_on_the_bones_so_a_bone_that_moves_carries_its_piece_and_the_suit_goes_on_every_piece()
    {
        GameObject stage = _host.Runtime.CreateObject("Stage");
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, stage.Transform)!;
        _host.RunFrames(2);
        SkinnedBody body = model.GetComponent<SkinnedBody>()!;

        // Every bone carries a piece of the body, and the body starts in its default suit.
        foreach (string path in BonePaths) Assert.Contains(body.Pieces, r => ReferenceEquals(r.Transform, model.Transform.Find(path)));
        Assert.NotNull(body.SharedMaterial!.MainTexture);

        Transform shin = model.Transform.Find("Pelvis/ThighL/ShinL")!;
        MeshRenderer shinPiece = body.Pieces.First(r => ReferenceEquals(r.Transform, shin));
        Vector3 before = shinPiece.Transform.Position;
        // Only the thigh turns and the shin's local pose is left alone, so the piece can move only
        // through the hierarchy. A 60 degree turn across the bone's length shifts its far end by
        // that length (2 x L x sin 30°), well past the 0.2 m asked for.
        model.Transform.Find("Pelvis/ThighL")!.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        Assert.True(Vector3.Distance(before, shinPiece.Transform.Position) > 0.2f);

        var suit = new Material("suit");
        body.SharedMaterial = suit;
        Assert.All(body.Pieces, r => Assert.Same(suit, r.Material));
    }

    /// <summary>
    /// Finds the lowest and highest world Y over the vertices of the model's meshes. If no mesh
    /// counted, the extreme start values would be returned and fail the range checks.
    /// </summary>
    private static (float Low, float High) WorldHeight(GameObject model)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>())
        {
            // The shadow's mesh is not part of the body and must not affect the measured height.
            if (r.Mesh is null || r.GameObject.Name == "Shadow") continue;
            foreach (Vector3 v in r.Mesh.Vertices)
            {
                // Vertices go through the piece's full matrix, so the rotation, scale and position
                // of the bones above it count.
                float y = Vector3.Transform(v, r.Transform.LocalToWorldMatrix).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }

        return (low, high);
    }

    public void Dispose()
    {
        _host.Dispose();
        try
        {
            // The folder may never have been created, and a failed delete is swallowed so that
            // leftovers in the temp folder do not fail a test.
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
