using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Prefabs;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Scenes;

namespace Showdown.Game.Tests.Match;

/// <summary>The packaged theme, fighter, boss and weapon prefabs read, copy and draw without a logged complaint.</summary>
public sealed class StageContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-stage-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public StageContentTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        StageAssets.RegisterPrefabTypes(_host.Runtime.Prefabs.Components);
    }

    private static readonly string[] ThemeIds = ["alley", "docks", "casino", "warehouse", "rooftop", "mansion"];

    public static TheoryData<string> Themes => new(ThemeIds);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_loads_with_its_marker_and_air_and_draws(string theme)
    {
        using LogCapture log = Log.Capture();
        GameObject stage = _host.Runtime.CreateObject("Stage");

        GameObject copy = TemplateLoader.LoadTemplate(StageAssets.ThemeFolder + theme, stage.Transform)!;

        Assert.NotNull(copy);
        Assert.NotNull(copy.GetComponent<ThemeSetting>());
        ThemeAtmosphere air = copy.GetComponent<ThemeAtmosphere>()!;
        Assert.True(air.fog.enable);
        Assert.InRange(air.fog.fogDensity, 0.005f, 0.06f);
        Assert.Equal(1f, air.skyColor.A);
        Assert.Equal(1f, air.envLight.ambientSkyColor.A);
        AssertDrawn(copy, minimumParts: 50);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_theme_the_stage_table_names_is_packaged()
    {
        string table = _host.Runtime.Resources.LoadText("Embed/config_stage")!;
        var named = table.Split('\n').Skip(1).Select(line => line.Split('\t')[7]).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(ThemeIds.ToHashSet(StringComparer.Ordinal), named);
    }

    [Theory]
    [InlineData("Boss/boss_broker")]
    [InlineData("Boss/boss_butcher")]
    [InlineData("Boss/boss_croupier")]
    [InlineData("Boss/boss_foreman")]
    [InlineData("Boss/boss_kingpin")]
    [InlineData("Boss/boss_widow")]
    public void Every_boss_model_loads_with_its_bones_a_shadow_and_a_coat(string path)
    {
        using LogCapture log = Log.Capture();
        GameObject stage = _host.Runtime.CreateObject("Stage");

        GameObject model = TemplateLoader.LoadTemplate(path, stage.Transform)!;

        foreach (string bone in new[] { "Hips/Spine/Neck/Head", "Hips/Spine/ArmL/HandL", "Hips/Spine/ArmR/HandR", "Hips/LegL/FootL", "Hips/LegR/FootR" })
            Assert.NotNull(model.Transform.Find(bone));
        Assert.NotNull(model.Transform.Find("Shadow"));
        Assert.Contains(model.GetComponentsInChildren<PrimitiveShape>(), s => s.material == "coat");
        AssertDrawn(model, minimumParts: 15);
        // The gun hand points the way the model faces, so a weapon's barrel does too.
        Assert.True(System.Numerics.Vector3.Dot(FighterModel.FindHand(model, right: true)!.Forward, model.Transform.Forward) > 0.95f);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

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
