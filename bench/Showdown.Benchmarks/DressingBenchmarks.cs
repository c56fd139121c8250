using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using Showdown.Game.Characters;
using Showdown.Game.Scenes;
using static Raylib_cs.Raylib;

namespace Showdown.Benchmarks;

/// <summary>
/// Dressing a fighter from its code: one atlas composition (queued, filmed by the atlas camera in a
/// hidden window and read back into the model's texture; or composed on the processor as in headless
/// runs) and one avatar render (the avatar model dressed, filmed, read back and saved as PNG). Each
/// operation is timed from the request to its callback, the frames in between included. The window
/// benchmarks need a display: run under xvfb-run. In process, so the window's graphics context stays
/// on the benchmark's thread.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class DressingBenchmarks
{
    private const string Code = "AECEADBADAEABB";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-bench-dressing-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private AtlasRT _atlas = null!;
    private CharacterCustomizer _model = null!;
    private Texture?[] _cells = [];
    private GpuCache? _gpu;
    private SceneRenderer? _renderer;
    private Texture _atlasPicture = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = _host.Runtime;
        StageAssets.RegisterPrefabTypes(runtime.Prefabs.Components);
        var db = new CharacterDBAsset();
        db.InitValue(new CharacterDB());
        db.LoadFrom(runtime.Resources);
        _atlas = CharacterRig.Build(runtime, null, db, LookAssets.FighterBaseModelPath);
        _model = TemplateLoader.LoadTemplate(LookAssets.FighterBaseModelPath, runtime.CreateObject("Model").Transform)!.GetComponent<CharacterCustomizer>()!;
        _model.db = db;
        // The cells of the code, as the customizer asks for them.
        _model.SetDNAEditor(Code, null);
        _cells = new Texture?[AtlasLayout.Positions];
        for (int k = 0; k < 12; k++)
            if (_model.elements[k].path is { } path) _cells[db.GetPositionAtlas(k)] = runtime.Textures.Load(path);
        _atlasPicture = new Texture(_model.texture!.Image.Clone());

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.HiddenWindow);
            InitWindow(64, 64, "dressing");
            _gpu = new GpuCache();
            _renderer = new SceneRenderer(_gpu) { Frame = new PixelRect(0, 0, 64, 64) };
            runtime.SetService<IRenderTextureHost>(_gpu);
            runtime.AddSystem(FramePhase.Render, _renderer);
        }

        Frames(4);
    }

    /// <summary>One atlas composition through the queue, filmed by the camera (on the processor without a display), read back.</summary>
    [Benchmark]
    public void ComposeAtlas()
    {
        bool done = false;
        _atlas.AddRTParam(_cells, rt =>
        {
            _model.SetTextureElements(rt);
            done = true;
        });
        while (!done) Frames(1);
    }

    /// <summary>One avatar: the avatar model dressed, filmed, read back and saved (no picture without a display).</summary>
    [Benchmark]
    public void RenderAvatar()
    {
        bool done = false;
        _atlas.charAvatar!.AddAvatarInfo(Code, _atlasPicture, _ => done = true);
        while (!done) Frames(1);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (_renderer is not null) BeginDrawing();
            _host.StepFrame();
            if (_renderer is not null) EndDrawing();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_renderer is not null)
        {
            _host.Runtime.RemoveSystem(_renderer);
            _renderer.Dispose();
            _gpu!.Dispose();
            CloseWindow();
        }

        _host.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
