/*
 * Renders small scenes through the real renderer into an off-screen target and compares chosen
 * pixels with the colours placed there, so a flipped, mirrored or miscoloured read-back fails.
 * Each test builds its scene in a headless host and hands runtime and target to RenderOnce, which
 * opens the window, draws one frame and returns the pixels. Block supplies the coloured cubes and
 * AssertNear the tolerant comparison. The graphics objects live only within RenderOnce; what the
 * tests inspect afterwards is the PixelImage.
 */
using System.Numerics;
using Raylib_cs;
using Showdown.Desktop.Render;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Render;
using static Raylib_cs.Raylib;
using EngineColor = Showdown.Engine.Core.Color;

namespace Showdown.Desktop.Tests;

/// <summary>Draws a known scene into a render texture in a hidden window and reads it back.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureReadbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own and
    /// Dispose clears it after that test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-readback-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test may never have made the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void Read_back_is_upright_unmirrored_and_survives_a_png_round_trip()
    {
        DisplayGate.RequireDisplay();
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        var target = new RenderTexture(64, 48, "Preview");
        Camera camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -5);
        camera.TargetTexture = target;
        camera.BackgroundColor = EngineColor.Black;
        camera.FieldOfView = 60;
        // Red above the middle, blue below, green to the camera's right.
        Block(runtime, new Vector3(0, 1.2f, 0), EngineColor.Red);
        Block(runtime, new Vector3(0, -1.2f, 0), EngineColor.Blue);
        // Placed along the camera's own right rather than a fixed axis, so the expected column
        // does not depend on which way the world's x axis runs on screen.
        Block(runtime, camera.Transform.Right * 2.2f, EngineColor.Green);

        PixelImage image = RenderOnce(runtime, target);

        Assert.Equal((64, 48), (image.Width, image.Height));
        // Row 0 is the top: red at y 1.2 must show in row 10 of 48 and blue at y -1.2 in row 38. A
        // flipped picture would swap the two, and a mirrored one would move green away from column
        // 58.
        AssertNear(EngineColor.Red, image.GetPixel(32, 10));
        AssertNear(EngineColor.Blue, image.GetPixel(32, 38));
        AssertNear(EngineColor.Green, image.GetPixel(58, 24));
        AssertNear(EngineColor.Black, image.GetPixel(4, 24));

        Assert.True(PngCodec.TryDecode(PngCodec.Encode(image), out PixelImage? decoded));
        // PNG is lossless, so the pixels must match exactly here, without the tolerance used
        // above.
        Assert.Equal(image.Pixels, decoded!.Pixels);
    }

    [SkippableFact]
    public void A_textured_face_shows_its_picture_upright_and_unmirrored()
    {
        DisplayGate.RequireDisplay();
        using var host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });
        Runtime runtime = host.Runtime;
        var target = new RenderTexture(64, 64, "Face");
        Camera camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -3);
        camera.TargetTexture = target;
        // A 2 × 2 picture: red top left, green top right, blue bottom left, white bottom right.
        var picture = new PixelImage(2, 2);
        picture.SetPixel(0, 0, EngineColor.Red);
        picture.SetPixel(1, 0, EngineColor.Green);
        picture.SetPixel(0, 1, EngineColor.Blue);
        picture.SetPixel(1, 1, EngineColor.White);
        GameObject cube = Block(runtime, Vector3.Zero, EngineColor.White);
        cube.Transform.LocalScale = new Vector3(4, 4, 1);
        // Point filtering keeps the four texels as flat quarters; a blending filter would mix
        // neighbouring colours over a face this large.
        cube.GetComponent<MeshRenderer>()!.Material!.MainTexture = new Showdown.Engine.Render.Texture(picture) { Filter = Showdown.Engine.Render.TextureFilter.Point };

        PixelImage image = RenderOnce(runtime, target);

        // Each sample is the middle of one quarter of the 64 × 64 target, far from the seams at
        // 32.
        AssertNear(EngineColor.Red, image.GetPixel(16, 16));
        AssertNear(EngineColor.Green, image.GetPixel(48, 16));
        AssertNear(EngineColor.Blue, image.GetPixel(16, 48));
        AssertNear(EngineColor.White, image.GetPixel(48, 48));
    }

    private static PixelImage RenderOnce(Runtime runtime, RenderTexture target)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect when the window is created, so they are set before InitWindow.
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "readback");
        try
        {
            // Needs the graphics context that InitWindow made. Both objects are declared inside
            // the try, so they are disposed, renderer first, before CloseWindow in the finally
            // takes that context away.
            using var gpu = new GpuCache();
            using var renderer = new SceneRenderer(gpu) { Frame = new PixelRect(0, 0, 64, 64) };
            BeginDrawing();
            renderer.Step(runtime);
            EndDrawing();
            PixelImage? image = target.ReadPixels();
            Assert.NotNull(image);
            // Read again into a picture of one's own: the same rows, the same way up.
            var into = new PixelImage(target.Width, target.Height);
            Assert.True(target.ReadPixelsInto(into));
            Assert.Equal(image!.Pixels, into.Pixels);
            return image!;
        }
        finally
        {
            CloseWindow();
        }
    }

    private static GameObject Block(Runtime runtime, Vector3 position, EngineColor color)
    {
        GameObject go = runtime.CreateObject("Block");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(1.4f, 1f, 1f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // Unlit, so the colour reaches the target as given and the checks need no light in the
        // scene.
        r.Material = new Showdown.Engine.Render.Material { Color = color, Unlit = true };
        return go;
    }

    private static void AssertNear(EngineColor expected, EngineColor actual)
    {
        // Colours run from 0 to 1, so 0.1 allows about 25 steps of 255 in each channel. Alpha is
        // not compared.
        bool near = MathF.Abs(expected.R - actual.R) < 0.1f && MathF.Abs(expected.G - actual.G) < 0.1f && MathF.Abs(expected.B - actual.B) < 0.1f;
        Assert.True(near, $"expected {expected.ToHex()}, got {actual.ToHex()}");
    }
}

/// <summary>Tests that open a window in this process, or press keys on the display, run one at a time and alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// Attribute arguments must be compile-time constants; a test class joins the collection by
    /// giving this name.
    /// </summary>
    public const string Name = "Window";
}
