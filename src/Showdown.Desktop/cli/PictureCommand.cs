/*
 * Draws suits and weapons with the game's own runtime and copies the results into the output
 * folder as PNG files. Run starts a headless host on a temporary data folder, opens a hidden
 * window and advances both by one frame at a time through its local Frame function. A suit's
 * picture is a by-product: dressing the model makes the avatar renderer leave a file in the
 * temporary folder, which Run then copies. A weapon's picture is read back directly by
 * RenderWeapon, which is handed Frame so that it can drive the same loop. The window has to be
 * open before the GPU cache is made, and closes after it is disposed.
 */
using System.Numerics;
using Raylib_cs;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Cli;

/// <summary>
/// "showdown render-pictures OUTDIR": renders the shop's pictures from the game's own models in a
/// hidden window — the avatar of every suit of the shop table (and of every bundle's suit) through the
/// game's avatar renderer, and every weapon of the weapon table on a stand of its own — as PNG files
/// OUTDIR/characters/CODE.png and OUTDIR/weapons/ID.png. tools/make_pictures.sh runs it into the
/// packaged resources.
/// </summary>
internal static class PictureCommand
{
    /// <summary>Size of a weapon picture.</summary>
    public const int WeaponWidth = 512, WeaponHeight = 256;

    /// <summary>
    /// Used both as the stand's layer and, as 1 &lt;&lt; 28, as the weapon camera's culling mask,
    /// so the dressed model is left out of the weapon pictures.
    /// </summary>
    private const int WeaponLayer = 28;

    /// <summary>
    /// Returns 2 for a wrong argument count, 1 when the character table does not load or no picture
    /// was made, and 0 otherwise. One failed suit or weapon does not fail the run as long as
    /// another picture was saved.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            error.WriteLine("usage: showdown render-pictures OUTDIR   (needs a display; xvfb-run works)");
            return 2;
        }

        string outDir = Path.GetFullPath(args[0]);
        // The new GUID gives each run an empty folder, so an avatar file found there later was
        // rendered by this run.
        string work = Path.Combine(Path.GetTempPath(), "showdown-pictures-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(work) });
        Runtime runtime = host.Runtime;
        StageAssets.RegisterPrefabTypes(runtime.Prefabs.Components);
        var db = new CharacterDBAsset();
        db.InitValue(new CharacterDB());
        if (!db.LoadFrom(runtime.Resources)) return 1;
        var weapons = new WeaponDBAsset();
        weapons.InitValue(new WeaponDB());
        weapons.LoadFrom(runtime.Resources);

        List<string> suits = SuitCodes(runtime);
        int made = 0;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        // The window is here for its graphics context. Its 64 × 64 size does not bound the weapon
        // pictures, which are drawn into a render texture of their own size.
        InitWindow(64, 64, "pictures");
        try
        {
            using var gpu = new GpuCache();
            using var renderer = new SceneRenderer(gpu) { Frame = new PixelRect(0, 0, 64, 64) };
            runtime.SetService<IRenderTextureHost>(gpu);
            runtime.AddSystem(FramePhase.Render, renderer);
            // The renderer is registered in the host's render phase, so StepFrame draws and has to
            // sit between BeginDrawing and EndDrawing.
            void Frame()
            {
                BeginDrawing();
                host.StepFrame();
                EndDrawing();
            }

            // The stage's sun, as the fighters stand in it.
            var sun = new GameObject(runtime, "Sun");
            sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
            sun.AddComponent<Light>().Intensity = 1f;

            // Suits: dressed one after another on one model; the avatar renderer saves each picture.
            AtlasRT atlas = CharacterRig.Build(runtime, null, db, LookAssets.FighterBaseModelPath);
            CharacterCustomizer model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, runtime.CreateObject("Model").Transform)!
                .GetComponent<CharacterCustomizer>()!;
            model.db = db;
            foreach (string code in suits)
            {
                // Dressing finishes over several frames and reports through the callback. The wait
                // stops after 600 frames, so a suit that never reports cannot hang the run; the
                // file check below, not this flag, decides success.
                bool done = false;
                model.SetCharacterDNA(code, atlas, _ => done = true);
                for (int i = 0; i < 600 && !done; i++) Frame();
                // The avatar file is named by the bare code; the .png extension is added when it
                // is copied.
                string avatar = Path.Combine(work, CharacterAvatar.Folder, code);
                if (!File.Exists(avatar))
                {
                    error.WriteLine("showdown: no avatar was rendered for " + code);
                    continue;
                }

                Directory.CreateDirectory(Path.Combine(outDir, "characters"));
                File.Copy(avatar, Path.Combine(outDir, "characters", code + ".png"), overwrite: true);
                made++;
            }

            // Weapons: each on the stand, framed from its right side.
            foreach (WeaponInfo weapon in weapons.Value.weaponDB)
            {
                // A weapon whose template does not load yields null and is passed over without
                // being counted.
                if (RenderWeapon(runtime, weapons.Value.resourcePath + weapon.weaponID, Frame) is not { } picture) continue;
                if (PngCodec.TrySave(picture, Path.Combine(outDir, "weapons", weapon.weaponID + ".png"))) made++;
            }

            // Taken out of the runtime while still alive: leaving the try block disposes the
            // renderer and then the cache, but the host lives until Run returns.
            runtime.RemoveSystem(renderer);
        }
        finally
        {
            // Runs after the using declarations inside the try block have been disposed, so GPU
            // resources are released while their context still exists.
            CloseWindow();
            try
            {
                // Failing to remove the temporary folder with an IOException does not change the
                // result, since the pictures are already in the output folder.
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        output.WriteLine($"{made} pictures in {outDir}");
        return made > 0 ? 0 : 1;
    }

    /// <summary>The suit codes of the shop table (suits, and the suits inside bundles), each once, in table order.</summary>
    private static List<string> SuitCodes(Runtime runtime)
    {
        var codes = new List<string>();
        string? table = runtime.Resources.LoadText("Embed/config_shop");
        if (table is null) return codes;
        string[] lines = table.Split('\n');
        string[] header = lines[0].TrimEnd('\r').Split('\t');
        // Columns are found by header name, so their order in the table is free. A missing
        // dataBundle column gives -1 and is tolerated below; idItem and type have to be present.
        int id = Array.IndexOf(header, "idItem"), type = Array.IndexOf(header, "type"), bundle = Array.IndexOf(header, "dataBundle");
        foreach (string line in lines.Skip(1))
        {
            string[] cells = line.TrimEnd('\r').Split('\t');
            // Drops rows too short to hold both cells, such as the empty last line after a
            // trailing newline.
            if (cells.Length <= Math.Max(id, type)) continue;
            if (cells[type] == "suit") codes.Add(cells[id]);
            if (bundle >= 0 && cells.Length > bundle)
            {
                // A bundle cell is a list of key:value pairs split by semicolons. For example
                // "skinID:a1;x:2" adds "a1" and ignores the second pair.
                foreach (string pair in cells[bundle].Split(';'))
                    if (pair.StartsWith("skinID:", StringComparison.Ordinal)) codes.Add(pair["skinID:".Length..]);
            }
        }

        // Codes that are not valid code names are dropped before they can become file names, and a
        // suit sold both alone and in a bundle is rendered once.
        return codes.Where(CharacterAvatar.IsCodeName).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Builds a temporary stand holding weapon, camera and lamp, and returns the pixels, or null
    /// when the template does not load. The stand is destroyed on every way out, because the next
    /// weapon uses the same place and layer and would otherwise share its picture.
    /// </summary>
    private static PixelImage? RenderWeapon(Runtime runtime, string path, Action frame)
    {
        var stand = new GameObject(runtime, "WeaponStand") { Layer = WeaponLayer };
        stand.Transform.Position = new Vector3(0f, -300f, 0f);
        try
        {
            GameObject? gun = TemplateLoader.LoadTemplate(path, stand.Transform, isGun: true);
            if (gun is null) return null;
            // Has to follow loading, so that the weapon's children get the layer too; the camera's
            // mask would hide them otherwise.
            gun.SetLayerRecursively(WeaponLayer);
            // Barrel along +z; seen from the weapon's right (+x), muzzle to the right of the picture.
            (Vector3 min, Vector3 max) = Bounds(gun);
            Vector3 centre = (min + max) / 2f;
            // The floor of 0.05 keeps the camera's size above zero for a flat or empty weapon.
            float length = MathF.Max(max.Z - min.Z, 0.05f), height = MathF.Max(max.Y - min.Y, 0.05f);
            var eye = new GameObject(runtime, "WeaponCamera", stand.Transform) { Layer = WeaponLayer };
            // The eye is about 3.02 units from the centre, which lies well within the clip range
            // of 0.5 to 6 set below.
            eye.Transform.Position = centre + new Vector3(3f, 0.35f, 0f);
            eye.Transform.LookAt(centre);
            Camera camera = eye.AddComponent<Camera>();
            camera.Orthographic = true;
            float aspect = (float)WeaponWidth / WeaponHeight;
            // Length is divided by the aspect ratio of 2 to compare it with height, and the larger
            // need wins: length 1 and height 0.3 give max(0.225, 0.31) = 0.31.
            camera.OrthographicSize = MathF.Max(height * 0.75f, length / aspect * 0.62f);
            camera.NearClip = 0.5f;
            camera.FarClip = 6f;
            camera.CullingMask = 1 << WeaponLayer;
            camera.UseFog = false;
            camera.BackgroundColor = new EngineColor(0f, 0f, 0f, 0f);
            var picture = new RenderTexture(WeaponWidth, WeaponHeight, "Weapon");
            camera.TargetTexture = picture;
            var lamp = new GameObject(runtime, "WeaponLight", stand.Transform) { Layer = WeaponLayer };
            lamp.Transform.LocalEulerAngles = new Vector3(40f, -60f, 0f);
            lamp.AddComponent<Light>().Intensity = 1.5f;
            // The texture is filled by the render phase, so frames have to run between setting up
            // the camera and reading the pixels.
            frame();
            frame();
            return picture.ReadPixels();
        }
        finally
        {
            runtime.DestroyImmediate(stand);
        }
    }

    /// <summary>
    /// Box around the mesh vertices in world space, so the scale and rotation of child objects are
    /// taken into account.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject root)
    {
        // Starts inside out, so the first vertex sets both corners. If it is still inside out at
        // the end, no vertex was found.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            foreach (Vector3 v in r.Mesh.Vertices)
            {
                Vector3 w = Vector3.Transform(v, r.Transform.LocalToWorldMatrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        // With no vertices the box shrinks to the root's position, and the caller goes on to take
        // a picture there.
        if (min.X > max.X) Log.Warning("render-pictures: a weapon has nothing to draw");
        return min.X > max.X ? (root.Transform.Position, root.Transform.Position) : (min, max);
    }
}
