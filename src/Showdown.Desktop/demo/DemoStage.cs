/*
 * Keeps a fallback scene standing for as long as no camera but its own is live. Refresh is meant
 * to be called repeatedly: it compares the world's cameras with the stage's own and builds or
 * destroys accordingly, doing nothing when the state already fits. Build hangs street, fighters,
 * interface and duel under one root object, so a single destroy call takes them down together. The
 * root and camera fields are set and cleared as a pair, which lets the stage be built again later.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Desktop.Demo;

/// <summary>
/// A stand-in stage for the window while the game's scenes have no camera of their own: a dusty
/// street at dusk with two placeholder fighters facing each other, a camera, a sun and fog, all made
/// of engine objects. It removes itself as soon as any other camera appears. Delete this folder once
/// the game provides its own stage.
/// </summary>
internal sealed class DemoStage
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Passed on to DemoDuel, where it shortens the pause before the next automatic shot from 2.2
    /// to 1.4 seconds.
    /// </summary>
    private readonly bool _autoplay;
    /// <summary>
    /// Null exactly while no stage stands; Refresh uses it as the built flag.
    /// </summary>
    private GameObject? _root;
    /// <summary>
    /// Remembered so that Refresh can tell the stage's own camera from others. While it is null,
    /// any live camera counts as another one.
    /// </summary>
    private Camera? _camera;

    public DemoStage(Runtime runtime, bool autoplay)
    {
        _runtime = runtime;
        _autoplay = autoplay;
    }

    /// <summary>Builds the stage when no other camera is live, and takes it down when one is.</summary>
    public void Refresh()
    {
        RenderWorld world = RenderWorld.For(_runtime);
        bool otherCamera = false;
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (!ReferenceEquals(cameras[i], _camera)) otherCamera = true;

        // Both fields are cleared along with the objects: a stale root would stop the stage from
        // being rebuilt once the other camera is gone.
        if (otherCamera && _root is not null)
        {
            _runtime.DestroyImmediate(_root);
            _root = null;
            _camera = null;
        }
        else if (!otherCamera && _root is null)
        {
            Build();
        }
    }

    private void Build()
    {
        _root = _runtime.CreateObject("DemoStage");
        // Scene loads leave the stage alone, so its removal stays with Refresh.
        _runtime.DontDestroyOnLoad(_root);
        Transform root = _root.Transform;

        RenderSettings env = _runtime.RenderSettings;
        env.AmbientMode = AmbientMode.Trilight;
        env.AmbientSkyColor = new Color(0.62f, 0.55f, 0.62f);
        env.AmbientEquatorColor = new Color(0.45f, 0.36f, 0.32f);
        env.AmbientGroundColor = new Color(0.25f, 0.18f, 0.14f);
        env.AmbientIntensity = 0.9f;
        env.Fog = true;
        env.FogMode = FogMode.ExponentialSquared;
        // The same colour as the camera's background, so distant houses fade into the sky without
        // a visible edge. Change the two together.
        env.FogColor = new Color(0.86f, 0.6f, 0.45f);
        // With the usual squared-exponential formula, an object 40 units away keeps about
        // exp(-(0.028 × 40)²) = 29% of its own colour.
        env.FogDensity = 0.028f;

        var cam = new GameObject(_runtime, "Camera", root);
        cam.Transform.LocalPosition = new Vector3(0.1f, 2.3f, -7.6f);
        // Aims at a point between the fighters by subtracting the camera's position, so the
        // position has to be set first. The view tilts about 6 degrees down.
        cam.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0.1f, 1.25f, 2.5f) - cam.Transform.LocalPosition, Vector3.UnitY);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 52f;
        _camera.BackgroundColor = new Color(0.86f, 0.6f, 0.45f);
        // Has to reach past the sun disc, which stands at z = 80.
        _camera.FarClip = 200f;

        var sun = new GameObject(_runtime, "Sun", root);
        sun.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0.6f, -0.7f, 0.5f), Vector3.UnitY);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.65f);
        light.Intensity = 1.05f;

        BuildStreet(root);

        Fighter player = Fighter.Build(_runtime, root, "Player", new Color(0.16f, 0.22f, 0.38f), new Color(0.12f, 0.12f, 0.14f), new Color(0.85f, 0.85f, 0.8f));
        player.Root.Transform.LocalPosition = new Vector3(-0.85f, 0f, -2.2f);
        Fighter enemy = Fighter.Build(_runtime, root, "Enemy", new Color(0.5f, 0.12f, 0.1f), new Color(0.08f, 0.07f, 0.07f), new Color(0.2f, 0.2f, 0.22f));
        enemy.Root.Transform.LocalPosition = new Vector3(1.1f, 0f, 5.2f);
        // Face works from the root's current position, so both fighters have to be placed before
        // either is turned.
        player.Face(enemy.Root.Transform.LocalPosition);
        enemy.Face(player.Root.Transform.LocalPosition);

        DemoHud hud = DemoHud.Build(_runtime, root);
        DemoDuel duel = _root.AddComponent<DemoDuel>();
        // DemoDuel's Update does nothing until it has both fighters, so this call is what starts
        // the duel.
        duel.Setup(player, enemy, hud, _autoplay);
    }

    private void BuildStreet(Transform root)
    {
        var ground = Shape(root, "Ground", PrimitiveType.Plane, new Color(0.62f, 0.48f, 0.34f), Vector3.Zero, new Vector3(4f, 1f, 6f));
        ground.Transform.LocalPosition = new Vector3(0, 0, 12f);
        // The slab is 0.01 thick and centred at 0.005, so its top lies just above the ground plane
        // and the two surfaces do not flicker through each other.
        Shape(root, "Road", PrimitiveType.Cube, new Color(0.52f, 0.4f, 0.3f), new Vector3(0.2f, 0.005f, 8f), new Vector3(3.2f, 0.01f, 40f));

        // Wooden fronts down both sides of the street, varied so they read as separate buildings.
        var rng = new Random(7);
        // Side is -1 or 1 and mirrors the x offsets below, so one body serves both rows.
        for (int side = -1; side <= 1; side += 2)
        {
            float z = -2f;
            int i = 0;
            // z is the near edge of the next house. Widths run from 3 to 5.5, so the last house
            // may reach beyond 40.
            while (z < 40f)
            {
                float width = 3f + (float)rng.NextDouble() * 2.5f;
                float height = 3f + (float)rng.NextDouble() * 3f;
                float shade = 0.75f + (float)rng.NextDouble() * 0.3f;
                // One factor for the three channels varies the brightness and keeps the hue.
                var wood = new Color(0.45f * shade, 0.3f * shade, 0.2f * shade);
                float x = side * (4.6f + (float)rng.NextDouble() * 0.4f);
                // Half the height as y stands the house on the ground, and 0.2 off its width
                // leaves a gap to the next one.
                Shape(root, $"House{side}_{i}", PrimitiveType.Cube, wood, new Vector3(x, height / 2, z + width / 2), new Vector3(2.5f, height, width - 0.2f));
                // A porch roof and a dark window on the street side.
                Shape(root, $"Porch{side}_{i}", PrimitiveType.Cube, wood * 0.7f, new Vector3(x - side * 1.6f, 2.3f, z + width / 2), new Vector3(0.9f, 0.1f, width - 0.4f));
                // The wall's street face is 1.25 from the house's centre. Centred at 1.26 and 0.05
                // thick, the window sticks out 0.035 and is not buried in the wall.
                Shape(root, $"Window{side}_{i}", PrimitiveType.Cube, new Color(0.12f, 0.1f, 0.1f), new Vector3(x - side * 1.26f, 1.5f, z + width / 2), new Vector3(0.05f, 0.8f, 1.1f));
                z += width;
                i++;
            }
        }

        Shape(root, "Crate1", PrimitiveType.Cube, new Color(0.6f, 0.42f, 0.22f), new Vector3(-2.4f, 0.35f, 1.5f), new Vector3(0.7f, 0.7f, 0.7f));
        // Its underside is at 0.95 - 0.25 = 0.7, the top of the first crate, so it rests on it.
        Shape(root, "Crate2", PrimitiveType.Cube, new Color(0.55f, 0.38f, 0.2f), new Vector3(-2.5f, 0.95f, 1.6f), new Vector3(0.5f, 0.5f, 0.5f)).Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        // Cylinders are 2 units tall before scaling: 0.45 makes the barrel 0.9 tall, and the equal
        // y puts its base on the ground. The post follows the same rule.
        Shape(root, "Barrel", PrimitiveType.Cylinder, new Color(0.4f, 0.27f, 0.16f), new Vector3(2.6f, 0.45f, 2.8f), new Vector3(0.6f, 0.45f, 0.6f));
        Shape(root, "Post", PrimitiveType.Cylinder, new Color(0.3f, 0.22f, 0.16f), new Vector3(3.2f, 1.3f, 7f), new Vector3(0.12f, 1.3f, 0.12f));
        // Unlit keeps the disc evenly bright, with no shaded side.
        Shape(root, "Sun disc", PrimitiveType.Sphere, new Color(1f, 0.88f, 0.6f), new Vector3(2f, 9f, 80f), new Vector3(12f, 12f, 12f)).GetComponent<MeshRenderer>()!.Material!.Unlit = true;
    }

    /// <summary>
    /// Adds one primitive under the parent, in the parent's runtime. Each call makes its own
    /// material, so making the sun disc unlit leaves the other shapes lit.
    /// </summary>
    internal static GameObject Shape(Transform parent, string name, PrimitiveType type, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(type);
        r.Material = new Material(name) { Color = color };
        return go;
    }
}
