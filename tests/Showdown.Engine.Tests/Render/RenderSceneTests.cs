/*
 * Checks the scene side of rendering without drawing anything: which renderers, cameras and lights
 * the RenderWorld knows, how cameras are ordered, and what their matrices do to points. Objects
 * are built on the runtime of a headless host, and their components appear in or vanish from the
 * RenderWorld as they are enabled, disabled or destroyed. Render textures are tested on their own,
 * with a small fake host in place of a renderer.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Hosting;
using Showdown.Engine.IO;
using Showdown.Engine.Logging;
using Showdown.Engine.Render;

namespace Showdown.Engine.Tests.Render;

public sealed class RenderSceneTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "showdown-render-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public RenderSceneTests() => _host = new HeadlessHost(new HeadlessHostOptions { Paths = DataPaths.Resolve(_dir) });

    private Runtime Runtime => _host.Runtime;

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Renderers_join_and_leave_the_world_with_their_object_active_flag()
    {
        var parent = Runtime.CreateObject("Fighter");
        // The renderer sits on the child while the parent is switched, so the test covers the
        // active state inherited from above.
        var child = new GameObject(Runtime, "Body", parent.Transform);
        MeshRenderer renderer = child.AddComponent<MeshRenderer>();
        RenderWorld world = Runtime.RenderWorld;

        Assert.Contains(renderer, world.Renderers);
        parent.SetActive(false);
        Assert.DoesNotContain(renderer, world.Renderers);
        parent.SetActive(true);
        Assert.Contains(renderer, world.Renderers);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.Renderers);
        // Enabled again before the destroy, so that its absence afterwards is the work of
        // DestroyImmediate and not of the flag.
        renderer.Enabled = true;
        Runtime.DestroyImmediate(parent);
        Assert.DoesNotContain(renderer, world.Renderers);
    }

    [Fact]
    public void Templates_never_draw_but_their_copies_do_and_share_the_material()
    {
        var shared = new Material("Suit") { Color = Color.Red };
        GameObject template = GameObject.CreateTemplate(Runtime, "Prop");
        MeshRenderer original = template.AddComponent<MeshRenderer>();
        original.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        original.Material = shared;
        RenderWorld world = Runtime.RenderWorld;
        Assert.Empty(world.Renderers);

        GameObject a = Runtime.Instantiate(template);
        GameObject b = Runtime.Instantiate(template);
        // The colour changes after both copies exist. They show blue because they hold a reference
        // to the same Material, not a snapshot of its values.
        shared.Color = Color.Blue;

        Assert.Equal(2, world.Renderers.Count);
        Assert.Equal(Color.Blue, a.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Same(a.GetComponent<MeshRenderer>()!.Material, b.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Cameras_draw_render_targets_first_then_the_window_by_depth()
    {
        // A camera without a target draws to the window.
        Camera Make(string name, float depth, RenderTexture? target = null)
        {
            Camera c = Runtime.CreateObject(name).AddComponent<Camera>();
            c.Depth = depth;
            c.TargetTexture = target;
            return c;
        }

        Camera overlay = Make("Overlay", 5);
        Camera main = Make("Main", -1);
        Camera preview = Make("Preview", 10, new RenderTexture(64, 64));
        Camera avatar = Make("Avatar", 0, new RenderTexture(32, 32));
        var order = new List<Camera>();

        Runtime.RenderWorld.GetCamerasInDrawOrder(order);

        // Sorted by depth alone, the order would be main (-1), avatar (0), overlay (5), preview
        // (10). Cameras with a target go first, by depth among themselves, so that a window camera
        // can show their pictures in the same frame.
        Assert.Equal(new[] { avatar, preview, main, overlay }, order);
        // The main camera is the window camera with the greatest depth. Preview has depth 10 but
        // draws to a texture, so overlay with 5 wins; with overlay disabled, main wins at -1
        // although avatar has 0.
        Assert.Same(overlay, Runtime.RenderWorld.MainCamera);
        overlay.Enabled = false;
        Assert.Same(main, Runtime.RenderWorld.MainCamera);
    }

    [Fact]
    public void Camera_matrices_look_down_the_transform_forward_axis()
    {
        Camera cam = Runtime.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.FieldOfView = 60;

        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // before the projection.
        Matrix4x4 viewProj = cam.ViewMatrix * cam.ProjectionMatrix(9f / 16f);
        // The camera stands at z = -10 and looks along +Z, so this point lies 10 units ahead on
        // its axis and must land at x = 0. The next point, at z = -20, lies 10 units behind.
        Vector4 ahead = Vector4.Transform(new Vector4(0, 2, 0, 1), viewProj);
        Vector4 behind = Vector4.Transform(new Vector4(0, 2, -20, 1), viewProj);

        // W carries the signed distance along the view direction, so its sign separates front from
        // back. X and Z mean a place in the picture only after the division by W.
        Assert.True(ahead.W > 0, "a point in front of the camera lies in front of the eye");
        Assert.InRange(ahead.X / ahead.W, -1e-4f, 1e-4f);
        Assert.InRange(ahead.Z / ahead.W, -1f, 1f);
        Assert.True(behind.W < 0, "a point behind the camera lies behind the eye");
        // A point 3 units to the right of the axis guards against a mirrored picture, which the
        // points on the axis cannot reveal.
        Vector4 right = Vector4.Transform(new Vector4(cam.Transform.Right * 3 + new Vector3(0, 2, 0), 1), viewProj);
        Assert.True(right.X / right.W > 0.1f, "the camera's right shows on the right of the picture");
    }

    [Fact]
    public void Light_direction_follows_its_rotation()
    {
        Light light = Runtime.CreateObject("Sun").AddComponent<Light>();
        // Turning 90 degrees around X tips the forward axis from +Z to -Y, so the light shines
        // straight down and Y is about -1.
        light.Transform.LocalRotation = Rotations.FromEuler(90, 0, 0);

        Vector3 d = light.Direction;

        Assert.InRange(d.Y, -1.0001f, -0.999f);
        Assert.Same(light, Runtime.RenderWorld.MainLight);
    }

    [Fact]
    public void Render_texture_read_back_without_a_host_is_null_with_a_warning()
    {
        using LogCapture log = Log.Capture();
        var rt = new RenderTexture(16, 8, "Avatar");

        Assert.Null(rt.ReadPixels());
        Assert.True(log.Contains("Render texture 'Avatar' has not been drawn", LogLevel.Warning));
    }

    [Fact]
    public void Render_texture_read_back_goes_through_its_host()
    {
        var rt = new RenderTexture(4, 2);
        var host = new FakeHost();
        // The test sets the host and a frame count itself, as if a renderer had drawn the texture
        // once. The test above sets neither and gets null.
        rt.Host = host;
        rt.FramesDrawn = 1;

        PixelImage? image = rt.ReadPixels();

        Assert.NotNull(image);
        Assert.Equal((4, 2), (image!.Width, image.Height));
        // Release hands the texture to its host and then drops the reference to that host.
        rt.Release();
        Assert.Same(rt, host.Released);
        Assert.Null(rt.Host);
    }

    /// <summary>
    /// Answers with a blank image of the texture's size, so the 4 by 2 result shows that the read
    /// went through here, and remembers the last texture released.
    /// </summary>
    private sealed class FakeHost : IRenderTextureHost
    {
        public RenderTexture? Released { get; private set; }

        public PixelImage? ReadPixels(RenderTexture texture) => new(texture.Width, texture.Height);

        public void Release(RenderTexture texture) => Released = texture;
    }
}
