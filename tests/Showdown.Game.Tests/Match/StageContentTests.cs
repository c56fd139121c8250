/*
 * Loads the packaged themes and boss models on a bare headless host and checks their structure,
 * look and log output, then compares the stage table with what is packaged. xUnit builds a new
 * instance for each case, so each has its own host and temporary data folder, which Dispose
 * removes. The constructor registers the prefab component types, since no game is started here to
 * do it, and this must come before a template is loaded. AssertDrawn is the shared check that a
 * loaded object has enough visible parts.
 */
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Physics;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Match;

/// <summary>The packaged theme, fighter, boss and weapon prefabs read, copy and draw without a logged complaint.</summary>
public sealed class StageContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-stage-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public StageContentTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    /// <summary>
    /// Serves both as the cases of the theme theory and as the set the stage table is compared
    /// with, so a theme added to the table has to be added here too.
    /// </summary>
    private static readonly string[] ThemeIds = ["alley", "docks", "casino", "warehouse", "rooftop", "mansion"];

    public static TheoryData<string> Themes => new(ThemeIds);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_loads_with_its_marker_and_air_and_draws(string theme)
    {
        using LogCapture log = Log.Capture();
        // The stage is created after the log capture begins, so complaints made while the template
        // loads are counted as well.
        GameObject stage = _host.Runtime.CreateObject("Stage");

        GameObject copy = TemplateLoader.LoadTemplate(Showdown.Game.Data.StageInfo.ThemePath(theme), stage.Transform)!;

        Assert.NotNull(copy);
        Assert.NotNull(copy.GetComponent<ThemeSetting>());
        ThemeAtmosphere air = copy.GetComponent<ThemeAtmosphere>()!;
        Assert.True(air.fog.enable);
        Assert.InRange(air.fog.fogDensity, 0.005f, 0.06f);
        Assert.Equal(1f, air.skyColor.A);
        Assert.Equal(1f, air.envLight.ambientSkyColor.A);
        // A grade of its own, gentle enough that the picture stays readable: a light tint, a faint lift.
        Assert.NotEqual((Color.White, Color.Black), (air.gradeTint, air.gradeLift));
        // Each colour channel is checked by itself; alpha is left out.
        Assert.All(new[] { air.gradeTint.R, air.gradeTint.G, air.gradeTint.B }, c => Assert.InRange(c, 0.85f, 1f));
        Assert.All(new[] { air.gradeLift.R, air.gradeLift.G, air.gradeLift.B }, c => Assert.InRange(c, 0f, 0.04f));
        AssertDrawn(copy, minimumParts: 50);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_theme_the_stage_table_names_is_packaged()
    {
        string table = _host.Runtime.Resources.LoadText("Embed/config_stage")!;
        // Skips the header and takes the eighth tab-separated column by position. Each remaining
        // line needs at least eight columns, so moving the column or ending the table with an
        // empty line breaks this test.
        var named = table.Split('\n').Skip(1).Select(line => line.Split('\t')[7]).ToHashSet(StringComparer.Ordinal);

        // The sets must match both ways: a theme missing from the table fails just like one
        // missing from ThemeIds. That the listed themes really load is shown by the theory above.
        Assert.Equal(ThemeIds.ToHashSet(StringComparer.Ordinal), named);
    }

    [Theory]
    [InlineData("Boss/boss_broker")]
    [InlineData("Boss/boss_butcher")]
    [InlineData("Boss/boss_croupier")]
    [InlineData("Boss/boss_foreman")]
    [InlineData("Boss/boss_kingpin")]
    [InlineData("Boss/boss_widow")]
    public void Every_fighter_model_loads_on_the_shared_rig_with_its_ragdoll_animator_shadow_and_coat(string path)
    {
        using LogCapture log = Log.Capture();
        GameObject stage = _host.Runtime.CreateObject("Stage");

        GameObject model = TemplateLoader.LoadTemplate(path, stage.Transform)!;

        // The order matters: entries 0, 4, 5 and 6 are used below as pelvis, head, left hand and
        // right hand. A path also covers the bones along it, so the hand paths prove the upper and
        // lower arms too.
        string[] bones =
        [
            "Pelvis", "Pelvis/Spine", "Pelvis/Spine/Chest", "Pelvis/Spine/Chest/Neck", "Pelvis/Spine/Chest/Neck/Head",
            "Pelvis/Spine/Chest/UpperArmL/LowerArmL/HandL", "Pelvis/Spine/Chest/UpperArmR/LowerArmR/HandR",
            "Pelvis/ThighL/ShinL/FootL", "Pelvis/ThighR/ShinR/FootR",
        ];
        foreach (string bone in bones) Assert.NotNull(model.Transform.Find(bone));
        CharacterPart part = model.GetComponent<CharacterPart>()!;
        // A freshly loaded model carries no rigid bodies; EnsureRagdoll adds them, 17 in all,
        // which is why the checks on the ragdoll's parts come after that call.
        Assert.Empty(model.GetComponentsInChildren<Rigidbody>());
        part.EnsureRagdoll();
        Assert.Same(model.Transform.Find(bones[0]), part.pelvis);
        Assert.Same(model.Transform.Find(bones[5]), part.lHand);
        Assert.Same(model.Transform.Find(bones[6]), part.rHand);
        Assert.Same(model.Transform.Find(bones[4])!.GameObject.GetComponent<Rigidbody>(), part.headRigidbody);
        Assert.Equal(17, model.GetComponentsInChildren<Rigidbody>().Count);
        Assert.NotNull(part.ragdollFixConnectJoint);
        // The joint exists once the ragdoll is built but must start switched off.
        Assert.False(part.ragdollFixConnectJoint!.Enabled);
        Animator animator = Assert.IsType<Animator>(part.animator);
        // States are looked up by the hash of their name, and a negative index means the
        // controller lacks the state. The name is passed as the message so that a failure says
        // which one.
        foreach (string state in new[] { "idle", "idle_gun", "aim", "fire", "hit_head", "hit_chest", "hit_belly", "dodge", "victory", "pose_avatar" })
            Assert.True(animator.Controller!.StateIndex(Animator.StringToHash(state)) >= 0, state);
        Assert.True(animator.Controller!.ParameterIndex(Animator.StringToHash(nameof(CharacterTransitionParameter.idle_gun))) >= 0);
        Assert.NotNull(model.Transform.Find("Shadow"));
        AssertDrawn(model, minimumParts: 1);
        // About 1.8 m tall (times the model's own scale), standing on the ground.
        float top = model.Transform.Find(bones[4])!.Position.Y / model.Transform.LossyScale.Y;
        // The height is that of the head bone, not the top of the head, with the model's scale
        // divided out: a bone at 1.98 on a model scaled by 1.2 counts as 1.65.
        Assert.InRange(top, 1.5f, 1.75f);
        // The gun hand points the way the model faces, so a weapon's barrel does too.
        Assert.True(System.Numerics.Vector3.Dot(part.rHand!.Forward, model.Transform.Forward) > 0.95f);
        // The body and the coat are meshes bent by the rig, each in its own textured material.
        _host.RunFrames(1);
        List<ModelMesh> meshes = model.GetComponentsInChildren<ModelMesh>();
        foreach (string skinned in new[] { "Body", "Coat" })
        {
            // The name must be unique among the meshes: a second Body or Coat fails as a missing
            // one does.
            ModelMesh m = Assert.Single(meshes, m => m.GameObject.Name == skinned);
            Assert.NotNull(m.Renderer!.Skin);
            Assert.NotNull(m.Renderer.Material!.MainTexture);
        }

        // The hats, hair and extras are meshes too, each in its own colour.
        Assert.True(meshes.Count > 2, $"{path} wears no extras");
        Assert.All(meshes, m => Assert.False(m.IsStandIn, m.GameObject.Name + " is a stand-in"));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_boss_of_the_stage_table_has_a_model_and_a_portrait()
    {
        string table = _host.Runtime.Resources.LoadText("Embed/config_stage")!;
        string[] header = table.Split('\n')[0].Split('\t');
        // Finds the column by its header, so it may move within the table. IndexOf gives -1 when
        // the header is missing, which the next assertion catches before the index is used.
        int column = Array.IndexOf(header, "bossId");
        Assert.True(column >= 0, "the stage table has a bossId column");
        // Rows without a boss are dropped and repeated bosses merged. Trim also removes a carriage
        // return left by the split on line feeds, which would otherwise become part of the id.
        var bosses = table.Split('\n').Skip(1).Select(line => line.Split('\t')[column].Trim()).Where(id => id.Length > 0).ToHashSet(StringComparer.Ordinal);
        // Keeps the loop from passing on an empty or nearly empty set.
        Assert.True(bosses.Count >= 6);
        foreach (string boss in bosses)
        {
            Assert.True(_host.Runtime.Resources.Exists(SkinInfoAsset.BossPrefix + boss), boss + " has no model");
            byte[] png = _host.Runtime.Resources.LoadBytes(LookAssets.BossPortraitFolder + "/" + boss)!;
            Assert.True(PngCodec.TryDecode(png, out PixelImage? picture), boss + " has no portrait");
            // Portraits are exactly twice as high as wide, for example 256 by 512.
            Assert.Equal(2 * picture!.Width, picture.Height);
        }
    }

    /// <summary>
    /// Collects the shapes from the whole hierarchy under root. Each needs a MeshRenderer with a
    /// mesh and a material whose alpha is above 0; the minimum count stops an empty prefab from
    /// passing.
    /// </summary>
    private static void AssertDrawn(GameObject root, int minimumParts)
    {
        List<PrimitiveShape> shapes = root.GetComponentsInChildren<PrimitiveShape>();
        Assert.True(shapes.Count >= minimumParts, $"{root.Name} has {shapes.Count} parts");
        foreach (PrimitiveShape shape in shapes)
        {
            MeshRenderer renderer = Assert.IsType<MeshRenderer>(shape.Renderer);
            Assert.NotNull(renderer.Mesh);
            Assert.True(renderer.Material!.Color.A > 0f, $"{shape.GameObject.Name} is invisible");
        }
    }

    public void Dispose()
    {
        // The host is shut down before its data folder is deleted. A folder that still cannot be
        // removed because of an I/O error is left behind, so that cleaning up does not fail a test
        // that passed.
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
