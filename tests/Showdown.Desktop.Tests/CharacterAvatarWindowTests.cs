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
        StageAssets.RegisterPrefabTypes(runtime.Prefabs.Components);
        var db = new CharacterDBAsset();
        db.InitValue(new CharacterDB());
        Assert.True(db.LoadFrom(runtime.Resources));
        AtlasRT atlas = CharacterRig.Build(runtime, null, db, LookAssets.FighterBaseModelPath);
        var heard = new List<string>();
        CharacterCustomizer[] models = [Model(runtime, db, "A"), Model(runtime, db, "B")];

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "avatars");
        try
        {
            using var gpu = new GpuCache();
            using var renderer = new SceneRenderer(gpu) { Frame = new PixelRect(0, 0, 64, 64) };
            runtime.SetService<IRenderTextureHost>(gpu);
            runtime.AddSystem(FramePhase.Render, renderer);
            models[0].SetCharacterDNA(first, atlas, heard.Add);
            models[1].SetCharacterDNA(second, atlas, heard.Add);
            // Each avatar file is written on a worker while frames go on: wait for them by the clock
            // (an unchanged preview is not filmed again, so frames can run far faster than a write).
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; heard.Count < 2 && (i < 300 || clock.Elapsed < TimeSpan.FromSeconds(30)); i++)
            {
                BeginDrawing();
                host.StepFrame();
                EndDrawing();
            }

            runtime.RemoveSystem(renderer);
        }
        finally
        {
            CloseWindow();
        }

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

    private static CharacterCustomizer Model(Runtime runtime, CharacterDBAsset db, string name)
    {
        GameObject model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, runtime.CreateObject(name).Transform)!;
        CharacterCustomizer customizer = model.GetComponent<CharacterCustomizer>()!;
        customizer.db = db;
        return customizer;
    }

    private PixelImage Load(string code)
    {
        string file = Path.Combine(_dir, CharacterAvatar.Folder, code);
        Assert.True(File.Exists(file), code + " has no avatar file");
        Assert.True(PngCodec.TryLoad(file, out PixelImage? image));
        return image!;
    }
}
