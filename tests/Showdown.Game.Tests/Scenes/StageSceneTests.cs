/*
 * Checks the main scene as the match harness composes it, from game data through to what the
 * renderer holds. The tests change a theme id, stage index or skin, then step a frame or trigger
 * the matching event, and look at the resulting objects. Helpers at the end find the fighters and
 * the theme loader, project world points into the picture, and compare a theme's authored air with
 * the game data, render settings, camera and sun.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Match;
using Showdown.Game.Scenes;
using Showdown.Game.Tests.Match;

namespace Showdown.Game.Tests.Scenes;

/// <summary>The composed game's main scene: camera, sun, the current stage's theme and its air, the fighters on it.</summary>
public sealed class StageSceneTests
{
    [Fact]
    public void The_camera_frames_both_fighters_in_portrait_with_the_player_on_the_left_and_the_sun_shines_down()
    {
        using var h = new MatchHarness();
        RenderWorld world = h.Host.Runtime.RenderWorld;

        Camera camera = Assert.IsType<Camera>(world.MainCamera);
        Assert.Equal(MainScene.StageName, camera.Transform.Parent!.Name);
        Light sun = Assert.IsType<Light>(world.MainLight);
        // Direction is the way the light travels, so down is negative Y. For a unit vector, -0.3
        // means at least about 17 degrees below the horizontal.
        Assert.True(sun.Direction.Y < -0.3f, $"the sun should shine down; direction {sun.Direction}");

        // Feet and hat of both fighters are inside a 9:16 picture, in front of the camera.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(9f / 16f);
        GameObject player = h.Host.Runtime.Scenes.Find("Player")!;
        GameObject enemy = h.Host.Runtime.Scenes.Find("Enemy")!;
        foreach (GameObject fighter in new[] { player, enemy })
        {
            foreach (float height in new[] { 0f, 2.1f })
            {
                Vector2 p = Screen(viewProjection, fighter.Transform.Position + new Vector3(0, height, 0));
                // The picture spans -1 to 1 on both axes, so 0.95 leaves a margin of 2.5% of the
                // width at each side; the feet may come closer to the bottom edge, to within 1% of
                // the height.
                Assert.InRange(p.X, -0.95f, 0.95f);
                Assert.InRange(p.Y, -0.98f, 0.95f);
            }
        }

        Vector2 playerChest = Screen(viewProjection, player.Transform.Position + new Vector3(0, 1.2f, 0));
        Vector2 enemyChest = Screen(viewProjection, enemy.Transform.Position + new Vector3(0, 1.2f, 0));
        // A gap of 0.3 on an axis 2 units long is 15% of the picture's width, so the fighters must
        // be clearly apart and not merely in the right order.
        Assert.True(playerChest.X < enemyChest.X - 0.3f, $"player at {playerChest.X}, enemy at {enemyChest.X}");
    }

    [Fact]
    public void Stage_ones_theme_is_loaded_and_its_air_reaches_the_renderer_through_the_environment_assets()
    {
        using var h = new MatchHarness();
        GameData data = h.Game.Data;
        (ThemeControl themes, StageAtmosphere air) = Loader(h);
        string firstTheme = data.Tables.Stages[0].themeId!;

        // The theme id is a resource path with its folder, while the loaded object carries the
        // bare name.
        Assert.Equal("themes/" + firstTheme, h.M.ThemeId.Value);
        Assert.Equal(firstTheme, themes.ThemeObject!.Name);
        Assert.NotNull(themes.Theme);
        Assert.Same(themes.ThemeObject, air.Applied);
        ThemeAtmosphere authored = themes.ThemeObject.GetComponent<ThemeAtmosphere>()!;
        AssertAirApplied(h, authored);
    }

    [Fact]
    public void A_new_theme_replaces_the_old_one_and_its_air_and_a_missing_theme_leaves_the_air_as_it_was()
    {
        using var h = new MatchHarness();
        (ThemeControl themes, StageAtmosphere _) = Loader(h);
        // Kept so that the old theme can be seen destroyed after the swap.
        GameObject first = themes.ThemeObject!;

        h.M.ThemeId.Value = "themes/docks";
        // The assertions on the new theme come after a frame has been stepped, which gives the
        // loader its chance to act on the new id.
        h.Host.StepFrame();

        Assert.True(first.IsDestroyed);
        Assert.Equal("docks", themes.ThemeObject!.Name);
        // One child means that the old theme has left the hierarchy and does not stand beside the
        // new one.
        Assert.Equal(1, themes.Transform.ChildCount);
        ThemeAtmosphere docks = themes.ThemeObject.GetComponent<ThemeAtmosphere>()!;
        AssertAirApplied(h, docks);
        // The scene holds a copy: editing the asset's record leaves the theme's authored numbers alone.
        h.Game.Data.Stage.Fog.Value.fogDensity = 0.5f;
        Assert.NotEqual(0.5f, docks.fog.fogDensity);
        // Writing a field inside the value bypasses the property's setter, so the edit has to be
        // announced by hand; the renderer's 0.5 at the end of this test depends on it.
        h.Game.Data.Stage.Fog.FinishEditValueDirectly();

        using LogCapture log = Log.Capture();
        h.M.ThemeId.Value = "themes/nowhere";
        h.Host.StepFrame();

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("themes/nowhere", StringComparison.Ordinal));
        Assert.Null(themes.ThemeObject);
        // 0.5 is the hand-edited density, which differs from the docks theme's own, so finding it
        // here shows that the failed load neither reset the air nor applied the old theme again.
        Assert.Equal(0.5f, h.Host.Runtime.RenderSettings.FogDensity);
    }

    [Fact]
    public void A_match_set_up_on_a_stage_of_another_theme_brings_that_theme_and_its_boss()
    {
        using var h = new MatchHarness();
        (ThemeControl themes, StageAtmosphere _) = Loader(h);
        List<Showdown.Game.Data.StageInfo> stages = h.Game.Data.Tables.Stages.Value!;
        // Stage 0 cannot match its own theme, and FindIndex gives -1 when nothing matches, so a
        // usable result is above zero.
        int index = stages.FindIndex(s => s.themeId != stages[0].themeId && !string.IsNullOrEmpty(s.bossId));
        Assert.True(index > 0, "the table has a boss stage of another theme");
        // The profile's enemy level serves as a zero-based index into the stage table, and it must
        // be set before the match is initialised.
        h.Game.Data.Profile.Value.levelEnemy = index;

        h.M.RequestInitMatch.Trigger();
        h.Host.StepFrame();

        Assert.Equal(stages[index].themeId, themes.ThemeObject!.Name);
        AssertAirApplied(h, themes.ThemeObject.GetComponent<ThemeAtmosphere>()!);
        SkinControl enemy = FighterOf(h, "Enemy");
        // The model is named after the boss id, which is how the test tells a boss from the base
        // "Fighter".
        Assert.Equal(stages[index].bossId, enemy.Model!.Name);
    }

    [Fact]
    public void Fighters_show_the_base_model_or_the_boss_with_the_weapons_of_their_look()
    {
        using var h = new MatchHarness();
        SkinControl enemy = FighterOf(h, "Enemy");
        SkinControl player = FighterOf(h, "Player");
        Assert.Equal("Fighter", player.Model!.Name);
        Assert.NotNull(RightHand(player).Find(TemplateLoader.GunName));
        // They face each other along the street.
        Assert.True(Vector3.Dot(player.Model.Transform.Forward, enemy.Model!.Transform.Forward) < -0.9f);

        h.M.EnemySkin.SetBossID("boss_butcher");
        // The left weapon comes first and the right second; an empty id leaves that hand without a
        // gun, as the checks below expect.
        h.M.EnemySkin.SetWeapon("", "rifle01");
        // The setters store the look and the event applies it. No frame is stepped before the
        // checks, so the change must be complete when Trigger returns.
        h.M.EnemySkin.eventChangeSkin!.Trigger();

        Assert.Equal("boss_butcher", enemy.Model!.Name);
        // A single child shows that the previous model was removed and not just covered.
        Assert.Single(enemy.Transform.Children);
        Assert.NotNull(RightHand(enemy).Find(TemplateLoader.GunName));
        Assert.Null(LeftHand(enemy).Find(TemplateLoader.GunName));

        GameObject boss = enemy.Model;
        h.M.EnemySkin.SetWeapon("pistol01", "pistol02");
        h.M.EnemySkin.eventChangeWeapon!.Trigger();
        // A weapon change must keep the same model instance and swap just the guns; a skin change
        // is what replaces the model.
        Assert.Same(boss, enemy.Model);
        Assert.NotNull(LeftHand(enemy).Find(TemplateLoader.GunName));
        // Exactly one gun in the right hand: the rifle has to go when the pistol arrives.
        Assert.Single(RightHand(enemy).Children, c => c.Name == TemplateLoader.GunName);

        // Choosing a character after a boss must bring back the base model and destroy the boss's.
        h.M.EnemySkin.SetCharacterID("smuggler", "AAACABCCADBAEC");
        h.M.EnemySkin.eventChangeSkin!.Trigger();
        Assert.True(boss.IsDestroyed);
        Assert.Equal("Fighter", enemy.Model!.Name);
    }

    /// <summary>
    /// The skin sits on a named child of the fighter, not on the fighter itself. A missing link in
    /// this chain fails the test with a null reference.
    /// </summary>
    private static SkinControl FighterOf(MatchHarness h, string name) =>
        h.Host.Runtime.Scenes.Find(name)!.Transform.Find(MainScene.SkinName)!.GameObject.GetComponent<SkinControl>()!;

    /// <summary>
    /// Reads the hand from the current model, so it must be called again after a skin change; a
    /// transform kept from before would belong to the destroyed model.
    /// </summary>
    private static Transform RightHand(SkinControl fighter) => fighter.Model!.GetComponent<CharacterPart>()!.rHand!;

    private static Transform LeftHand(SkinControl fighter) => fighter.Model!.GetComponent<CharacterPart>()!.lHand!;

    private static (ThemeControl, StageAtmosphere) Loader(MatchHarness h)
    {
        GameObject loader = h.Host.Runtime.Scenes.Find(MainScene.ThemeName)!;
        return (loader.GetComponent<ThemeControl>()!, loader.GetComponent<StageAtmosphere>()!);
    }

    /// <summary>
    /// Follows the air along its route: the authored numbers must have reached the stage data and,
    /// from there on, the render settings, the main camera and the main light. Comparing both ends
    /// and the middle shows at which step a value was lost.
    /// </summary>
    private static void AssertAirApplied(MatchHarness h, ThemeAtmosphere authored)
    {
        RenderSettings env = h.Host.Runtime.RenderSettings;
        GameData data = h.Game.Data;
        Assert.Equal(authored.fog.fogDensity, data.Stage.Fog.Value.fogDensity);
        Assert.Equal(authored.fog.fogDensity, env.FogDensity);
        Assert.Equal(authored.fog.fogColor, env.FogColor);
        Assert.True(env.Fog);
        Assert.Equal(authored.envLight.ambientSkyColor, data.Stage.EnvLight.Value.ambientSkyColor);
        Assert.Equal(authored.envLight.ambientSkyColor, env.AmbientSkyColor);
        Assert.Equal(authored.envLight.ambientIntensity, env.AmbientIntensity);
        // The sky colour is not part of the render settings checked above; it ends up as the
        // camera's background, and the sun's colour on the main light.
        Assert.Equal(authored.skyColor, h.Host.Runtime.RenderWorld.MainCamera!.BackgroundColor);
        Assert.Equal(authored.sunColor, h.Host.Runtime.RenderWorld.MainLight!.Color);
        Assert.Equal((authored.gradeTint, authored.gradeLift), (env.GradeTint, env.GradeLift));
    }

    /// <summary>
    /// Projects a world point to picture coordinates by dividing by W: clip X 1, Y 2 and W 4 give
    /// (0.25, 0.5). The matrix must be view times projection, in that order, because
    /// System.Numerics transforms row vectors.
    /// </summary>
    private static Vector2 Screen(Matrix4x4 viewProjection, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        // Dividing by a negative W would mirror a point behind the camera, and it could then pass
        // the range checks as if visible.
        Assert.True(clip.W > 0f, $"{world} is behind the camera");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
