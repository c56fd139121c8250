using Raylib_cs;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Showdown.Desktop.Tests;

/// <summary>Dressing fighters in a real (hidden) window: the atlas is filmed by its camera and avatars are rendered and saved.</summary>
[Collection(WindowCollection.Name)]
public sealed class CharacterAvatarWindowTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs apart. Nothing is created here, so Dispose must cope with a
    /// missing directory, as after a skipped test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-avatars-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void Two_codes_dressed_in_the_window_give_two_different_colourful_256_by_512_avatar_files()
    {
        DisplayGate.RequireDisplay();
        const string first = "AAACABCCADBAEC", second = "AECEADBADAEABB";
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        AtlasRT atlas = Dressing(runtime, out CharacterDBAsset db);
        var heard = new List<string>();
        CharacterCustomizer[] models = [Model(runtime, db, "A"), Model(runtime, db, "B")];

        InHiddenWindow(host, () =>
        {
            models[0].SetCharacterDNA(first, atlas, heard.Add);
            models[1].SetCharacterDNA(second, atlas, heard.Add);
        }, () => heard.Count == 2);

        Assert.Equal([first, second], heard);
        Assert.Equal(0, atlas.SoftwareCompositions); // the camera composed both atlases
        PixelImage a = Load(first), b = Load(second);
        Assert.Equal((256, 512), (a.Width, a.Height));
        Assert.Equal((256, 512), (b.Width, b.Height));
        Assert.NotEqual(a.Pixels, b.Pixels);
        Assert.True(a.CountColors(500) >= 500, "the first avatar is nearly flat");
        Assert.True(b.CountColors(500) >= 500, "the second avatar is nearly flat");
        // Both are drawn from their meshes: the body and the first's coat bent by the rig, none a stand-in.
        Assert.All(models, m => Assert.All(m.GetComponentsInChildren<ModelMesh>(), part =>
        {
            Assert.False(part.IsStandIn, part.model + " is drawn as a stand-in");
            if (part.Renderer!.Mesh!.Skin is not null) Assert.NotNull(part.Renderer.Skin);
        }));
        Assert.Contains(models[0].GetComponentsInChildren<ModelMesh>(), part => part.mesh == "trench_coat");
        // The atlas read back into the model holds the parts' pictures (not an empty picture).
        Assert.True(models[0].texture!.Image.CountColors(200) >= 200);
    }

    [SkippableFact]
    public void A_model_dressed_while_inactive_wears_its_own_code_not_the_atlas_the_window_filmed_last()
    {
        // The shop's preview figure is dressed as it wakes, before its model is active: that dressing is
        // composed at once, while the atlas's render texture holds what the camera filmed for another model.
        DisplayGate.RequireDisplay();
        const string filmed = "AAACABCCADBAEC", woken = "AAAABAADCEAACG";
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        AtlasRT atlas = Dressing(runtime, out CharacterDBAsset db);
        var heard = new List<string>();
        CharacterCustomizer onStage = Model(runtime, db, "OnStage");
        CharacterCustomizer preview = Model(runtime, db, "Preview");
        CharacterCustomizer filmedSame = Model(runtime, db, "FilmedSame");

        InHiddenWindow(host, () =>
        {
            filmedSame.SetCharacterDNA(woken, atlas, heard.Add);
            onStage.SetCharacterDNA(filmed, atlas, heard.Add);
        }, () => heard.Count == 2, then: () =>
        {
            // With the window's picture of the other code still in the atlas's render texture.
            preview.GameObject.SetActive(false);
            preview.SetCharacterDNA(woken, atlas, null);
            preview.GameObject.SetActive(true);
        });

        Assert.Equal([woken, filmed], heard);
        Assert.Equal(woken, preview.GetDNA());
        // The same picture as the camera films for that code (up to the card's filtering), not the other one.
        double same = MeanDifference(filmedSame.texture!.Image, preview.texture!.Image);
        double other = MeanDifference(onStage.texture!.Image, preview.texture.Image);
        Assert.True(same < 4.0, $"the preview's atlas differs from the filmed one of its code by {same:0.0} a channel (from the other code's by {other:0.0})");
        Assert.True(other > same * 2, $"the preview's atlas is as near the other code's ({other:0.0}) as its own ({same:0.0})");
    }

    [SkippableFact]
    public void Fighters_dressed_again_in_new_codes_take_their_atlas_pictures_from_the_pool_not_new_ones()
    {
        // The result screen dresses the next fighters in codes whose avatars are new: each dressing hands
        // the avatar a copy of its atlas, which must come back once filmed, or every round makes a 4 MB picture.
        DisplayGate.RequireDisplay();
        string[] first = ["AAACABCCADBAEC", "AECEADBADAEABB"], second = ["ACAADEADEDBEEF", "ADEAADACEAAACB"];
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        AtlasRT atlas = Dressing(runtime, out CharacterDBAsset db);
        // As the game does, every part's picture and model is made ready before anyone is dressed.
        Task.WaitAll(runtime.Textures.Prepare(db.Value.PartPaths()), runtime.Meshes.PrepareFolder(LookAssets.PartModelFolder));
        var heard = new List<string>();
        CharacterCustomizer[] models = [Model(runtime, db, "A"), Model(runtime, db, "B")];
        long before = 0, during = 0;

        InHiddenWindow(host, () =>
        {
            for (int i = 0; i < 2; i++) models[i].SetCharacterDNA(first[i], atlas, heard.Add);
        }, () => heard.Count == 4, then: null, step: () =>
        {
            if (heard.Count != 2 || before != 0) return;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2; i++) models[i].SetCharacterDNA(second[i], atlas, heard.Add);
        });
        during = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([.. first, .. second], heard);
        Assert.All(second, code => Load(code));
        // Once filmed, the avatar model keeps no copy: each goes back to the pool for the next fighter.
        Assert.Null(atlas.charAvatar!.customizer!.GetMatRT().MainTexture);
        const long atlasPicture = AtlasLayout.Size * AtlasLayout.Size * 4L;
        Assert.True(during < atlasPicture, $"the second dressings allocated {during / 1048576.0:0.0} MB on the game thread (an atlas picture is {atlasPicture / 1048576.0:0} MB)");
    }

    // The scene's atlas and the character database, as the game builds them.
    private static AtlasRT Dressing(Runtime runtime, out CharacterDBAsset db)
    {
        StageAssets.RegisterPrefabTypes(runtime.Prefabs.Components);
        db = new CharacterDBAsset();
        db.InitValue(new CharacterDB());
        Assert.True(db.LoadFrom(runtime.Resources));
        return CharacterRig.Build(runtime, null, db, LookAssets.FighterBaseModelPath);
    }

    // Runs frames in a hidden window with the scene renderer until done (avatar files are written on a
    // worker while frames go on: at least 300 frames, then by the clock up to 30 s).
    private static void InHiddenWindow(HeadlessHost host, Action start, Func<bool> done, Action? then = null, Action? step = null)
    {
        Runtime runtime = host.Runtime;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "dressing");
        try
        {
            using var gpu = new GpuCache();
            using var renderer = new SceneRenderer(gpu) { Frame = new PixelRect(0, 0, 64, 64) };
            runtime.SetService<IRenderTextureHost>(gpu);
            runtime.AddSystem(FramePhase.Render, renderer);
            start();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; !done() && (i < 300 || clock.Elapsed < TimeSpan.FromSeconds(30)); i++)
            {
                step?.Invoke();
                BeginDrawing();
                host.StepFrame();
                EndDrawing();
            }

            then?.Invoke();
            runtime.RemoveSystem(renderer);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static double MeanDifference(PixelImage a, PixelImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }

    /// <summary>
    /// Each model hangs under its own named object and gets the shared database after loading; a
    /// missing template or component ends the test here with an exception.
    /// </summary>
    private static CharacterCustomizer Model(Runtime runtime, CharacterDBAsset db, string name)
    {
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, runtime.CreateObject(name).Transform)!;
        CharacterCustomizer customizer = model.GetComponent<CharacterCustomizer>()!;
        customizer.db = db;
        return customizer;
    }

    /// <summary>
    /// The file name is the bare code, without an extension, so the picture is found by the same
    /// string that was passed to the model.
    /// </summary>
    private PixelImage Load(string code)
    {
        string file = Path.Combine(_dir, CharacterAvatar.Folder, code);
        Assert.True(File.Exists(file), code + " has no avatar file");
        Assert.True(PngCodec.TryLoad(file, out PixelImage? image));
        return image!;
    }
}
