/*
 * Checks that the suitcase studio's cameras frame what they should: an opening lid stays inside
 * its grid cell, and each room's camera films its own contents alone. Both tests build the studio
 * in a ScreensRig, put loaded models under its target transforms and run a few frames before they
 * look. The first projects the models' boxes into the grid picture through Projected, while the
 * second compares the layers of the renderers with what each camera draws.
 */
using System.Numerics;
using Showdown.Engine.Animation;
using Showdown.Engine.Core;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Data;
using Showdown.Game.Variables;
using Showdown.Game.Scenes;
using Showdown.Game.Screens.Layout;
using Xunit;

namespace Showdown.Game.Tests.Screens;

/// <summary>The suitcase room's studio with the real suitcase model and its opening animation.</summary>
public sealed class GachaStudioTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_opening_suitcase_stays_inside_its_cell_at_every_frame_of_the_lid_animation()
    {
        GachaStudio.Parts studio = GachaStudio.Build(_rig.Runtime);
        GameObject template = _rig.Runtime.Prefabs.Load(MainScene.SuitcaseModelPath)!;
        var models = new GameObject[studio.CaseTargets.Length];
        for (int i = 0; i < models.Length; i++) models[i] = TemplateLoader.InstantiateTemplate(template, studio.CaseTargets[i])!;
        // Gives the new models two frames before their animators receive the trigger.
        _rig.Frames(2);
        foreach (GameObject model in models) model.GetComponentInChildren<Animator>()!.SetTrigger("open");

        // Looks at every frame, not just the last, because a lid can swing furthest out partway
        // through its opening.
        for (int frame = 0; frame < 60; frame++)
        {
            _rig.Frames(1);
            for (int i = 0; i < models.Length; i++)
            {
                (Vector2 min, Vector2 max) = Projected(models[i], studio.GridCamera);
                // Suitcases fill the grid row by row: with three columns, index 5 would be column
                // 2, row 1. Row 0 is at the top while the picture's y grows upwards, so the row is
                // subtracted from 1 to find the cell's lower and upper edges.
                int column = i % GachaStudio.Columns, row = i / GachaStudio.Columns;
                Vector2 cellMin = new((float)column / GachaStudio.Columns, 1f - (row + 1f) / GachaStudio.Rows);
                Vector2 cellMax = new((column + 1f) / GachaStudio.Columns, 1f - (float)row / GachaStudio.Rows);
                bool inside = min.X >= cellMin.X && min.Y >= cellMin.Y && max.X <= cellMax.X && max.Y <= cellMax.Y;
                Assert.True(inside, $"frame {frame}: suitcase {i} spans {min}–{max} of the picture, its cell {cellMin}–{cellMax}");
            }
        }
    }

    // The picture's rectangle (0…1, y up) that every box-shaped piece of a model covers.
    private static (Vector2 Min, Vector2 Max) Projected(GameObject model, Camera camera)
    {
        // Starting from the opposite extremes lets the first projected corner set both min and
        // max.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (PrimitiveShape shape in model.GetComponentsInChildren<PrimitiveShape>())
        {
            Matrix4x4 world = shape.Transform.LocalToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of corner choose the sign on x, y and z of a unit cube centred on
                // the origin: 5 is binary 101 and gives (0.5, -0.5, 0.5). The world matrix then
                // applies the piece's size, turn and place.
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                Vector3 v = camera.WorldToViewportPoint(Vector3.Transform(local, world), GachaStudio.GridAspect);
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }

        return (min, max);
    }

    // Each room's camera films its own layer only: what the screens put in a room (suitcases, the
    // prize weapon) takes the room's layer, so its camera films it, no other room's camera does, and
    // the stage's camera films none of the rooms.
    [Fact]
    public void Each_room_camera_films_what_stands_in_its_room_and_nothing_else()
    {
        Runtime runtime = _rig.Runtime;
        GachaStudio.Parts studio = GachaStudio.Build(runtime);
        TemplateLoader.InstantiateTemplate(runtime.Prefabs.Load(MainScene.SuitcaseModelPath)!, studio.CaseTargets[0]);
        TemplateLoader.InstantiateTemplate(runtime.Prefabs.Load(MainScene.BigSuitcaseModelPath)!, studio.CaseTarget);
        Assert.NotNull(TemplateLoader.LoadTemplate(runtime, WeaponDB.DefaultResourcePath + "pistol01", studio.PrizeGunHolder, isGun: true));
        _rig.Frames(3);

        Camera[] rooms = [studio.GridCamera, studio.IntroCamera, studio.PrizeCamera];
        // Stands in for the match's camera; only its layer mask matters here.
        var stage = new Camera { CullingMask = CharacterRig.StageMask };
        // Counts the renderers seen in each room, so that a room left empty cannot pass merely
        // because the loop found nothing in it.
        int[] filmed = new int[rooms.Length];
        // Inactive pieces are included, since they must already be on the right layer when they
        // are switched on.
        foreach (MeshRenderer r in studio.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            int layer = r.GameObject.Layer;
            Camera[] seeing = rooms.Where(c => c.Draws(layer)).ToArray();
            Assert.True(seeing.Length == 1, $"'{r.GameObject.Name}' on layer {layer} is filmed by {seeing.Length} room cameras");
            Assert.False(stage.Draws(layer), $"the stage camera films '{r.GameObject.Name}'");
            // Taking the first camera is sound because the check above has made sure there is
            // exactly one.
            filmed[Array.IndexOf(rooms, seeing[0])]++;
        }

        // Every room holds something its camera films: the suitcases, the big suitcase, the weapon.
        Assert.All(rooms.Zip(filmed), room => Assert.True(room.Second > 0, $"{room.First.GameObject.Name} films nothing"));
    }
}
