/*
 * Assembles a fighter from primitive shapes in nested transforms, so that separate movements do
 * not disturb each other. The root carries position and facing, the body under it leans and
 * breathes, and the gun arm under the body swings from the shoulder. DemoStage builds two
 * fighters, places their roots and then calls Face; after that DemoDuel drives the body, arm and
 * flash directly. Part creates each shape, with positions relative to the transform it hangs from.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Desktop.Demo;

/// <summary>A placeholder fighter of primitives: legs, coat, head with a wide-brimmed hat, and a gun arm.</summary>
internal sealed class Fighter
{
    private Fighter(GameObject root, Transform body, Transform gunArm, GameObject flash)
    {
        Root = root;
        Body = body;
        GunArm = gunArm;
        Flash = flash;
    }

    /// <summary>
    /// Moved and turned as a whole; the shadow hangs directly from it and so stays flat while the
    /// body leans.
    /// </summary>
    public GameObject Root { get; }

    /// <summary>Everything above the feet (leans back when hit).</summary>
    public Transform Body { get; }

    /// <summary>
    /// DemoDuel overwrites its angles on each update, swinging between 3.5 and 8.5 degrees about X.
    /// </summary>
    public Transform GunArm { get; }

    /// <summary>The muzzle flash, hidden between shots.</summary>
    public GameObject Flash { get; }

    public static Fighter Build(Runtime runtime, Transform parent, string name, Color coat, Color hat, Color shirt)
    {
        var root = new GameObject(runtime, name, parent);
        // These materials are shared within one fighter: the belt uses the boots' material, for
        // instance, so recolouring one recolours both. Another fighter gets its own set.
        var skin = new Material("Skin") { Color = new Color(0.86f, 0.64f, 0.5f) };
        // Darkens the coat colour for the legs; the alpha is then set to 1 so that scaling the
        // colour cannot leave them see-through.
        var trousers = new Material("Trousers") { Color = (coat * 0.6f).WithAlpha(1f) };
        var coatMat = new Material("Coat") { Color = coat };
        var hatMat = new Material("Hat") { Color = hat };
        var boots = new Material("Boots") { Color = new Color(0.16f, 0.1f, 0.07f) };
        var metal = new Material("Gun") { Color = new Color(0.25f, 0.25f, 0.27f) };

        // A soft dark blob under the feet keeps the fighter standing on the ground rather than floating.
        Part(root.Transform, "Shadow", PrimitiveType.Cylinder, new Material("Shadow") { Color = new Color(0.08f, 0.04f, 0.02f, 0.4f), Unlit = true }, new Vector3(0, 0.012f, 0.05f), new Vector3(0.95f, 0.004f, 0.75f));
        // Left at the root's origin, so its pivot is on the ground between the feet. Leaning turns
        // about that point, and the breathing scale stretches upwards from it.
        var body = new GameObject(runtime, "Body", root.Transform).Transform;
        // A capsule is 2 units tall, so a scale of 0.45 gives a 0.9-tall leg, and the centre at
        // 0.45 puts its foot at ground level.
        Part(body, "LegL", PrimitiveType.Capsule, trousers, new Vector3(-0.13f, 0.45f, 0), new Vector3(0.2f, 0.45f, 0.2f));
        Part(body, "LegR", PrimitiveType.Capsule, trousers, new Vector3(0.13f, 0.45f, 0), new Vector3(0.2f, 0.45f, 0.2f));
        Part(body, "BootL", PrimitiveType.Cube, boots, new Vector3(-0.13f, 0.06f, 0.05f), new Vector3(0.17f, 0.12f, 0.3f));
        Part(body, "BootR", PrimitiveType.Cube, boots, new Vector3(0.13f, 0.06f, 0.05f), new Vector3(0.17f, 0.12f, 0.3f));
        Part(body, "Coat", PrimitiveType.Capsule, coatMat, new Vector3(0, 1.2f, 0), new Vector3(0.52f, 0.42f, 0.34f));
        Part(body, "Shirt", PrimitiveType.Cube, new Material("Shirt") { Color = shirt }, new Vector3(0, 1.38f, 0.14f), new Vector3(0.16f, 0.3f, 0.06f));
        Part(body, "Belt", PrimitiveType.Cylinder, boots, new Vector3(0, 0.92f, 0), new Vector3(0.5f, 0.04f, 0.33f));
        Part(body, "Head", PrimitiveType.Sphere, skin, new Vector3(0, 1.78f, 0), new Vector3(0.3f, 0.33f, 0.3f));
        Part(body, "Brim", PrimitiveType.Cylinder, hatMat, new Vector3(0, 1.92f, 0), new Vector3(0.62f, 0.015f, 0.62f));
        Part(body, "Crown", PrimitiveType.Capsule, hatMat, new Vector3(0, 1.99f, 0), new Vector3(0.34f, 0.09f, 0.3f));
        Part(body, "Band", PrimitiveType.Cylinder, new Material("Band") { Color = shirt * 0.5f }, new Vector3(0, 1.945f, 0), new Vector3(0.35f, 0.02f, 0.31f));
        // The small turn about Z swings the lower end of the arm away from the coat.
        Part(body, "ArmL", PrimitiveType.Capsule, coatMat, new Vector3(-0.32f, 1.2f, 0), new Vector3(0.14f, 0.32f, 0.14f)).LocalEulerAngles = new Vector3(0, 0, -8);

        // The gun arm points forward from the shoulder.
        var arm = new GameObject(runtime, "GunArm", body).Transform;
        // The pivot sits at the shoulder and the parts below are laid out along +z from it, so one
        // rotation moves sleeve, hand and gun together.
        arm.LocalPosition = new Vector3(0.3f, 1.46f, 0);
        // Capsules stand along Y; 90 degrees about X lays this one along the arm. It is 0.6 long
        // and ends at 0.58, where the hand sits.
        Part(arm, "Sleeve", PrimitiveType.Capsule, coatMat, new Vector3(0, 0, 0.28f), new Vector3(0.14f, 0.3f, 0.14f)).LocalEulerAngles = new Vector3(90, 0, 0);
        Part(arm, "Hand", PrimitiveType.Sphere, skin, new Vector3(0, 0, 0.58f), new Vector3(0.11f, 0.11f, 0.11f));
        Part(arm, "Barrel", PrimitiveType.Cube, metal, new Vector3(0, 0.05f, 0.75f), new Vector3(0.06f, 0.07f, 0.32f));
        Part(arm, "Grip", PrimitiveType.Cube, metal, new Vector3(0, -0.03f, 0.6f), new Vector3(0.05f, 0.14f, 0.07f));
        // The barrel ends at 0.75 + 0.16 = 0.91 and the flash spans 0.81 to 1.15, so it wraps the
        // muzzle. Move the two together.
        Transform flash = Part(arm, "Flash", PrimitiveType.Sphere, new Material("Flash") { Color = new Color(1f, 0.85f, 0.35f), Unlit = true }, new Vector3(0, 0.05f, 0.98f), new Vector3(0.22f, 0.22f, 0.34f));
        // Starts hidden; DemoDuel shows it for 0.07 seconds at each shot.
        flash.GameObject.SetActive(false);
        // Starting pose, replaced at DemoDuel's first update.
        arm.LocalEulerAngles = new Vector3(8, 0, 0);
        return new Fighter(root, body, arm, flash.GameObject);
    }

    /// <summary>Turns the fighter (about Y) to face a point on the ground.</summary>
    public void Face(Vector3 target)
    {
        // Compares with the root's local position, so the target has to be given in the space of
        // the root's parent, as DemoStage does.
        Vector3 d = target - Root.Transform.LocalPosition;
        // Dropping the height difference keeps the fighter upright.
        d.Y = 0;
        // Closer than about 0.001 units there is no usable direction, so the present facing is
        // kept.
        if (d.LengthSquared() > 1e-6f) Root.Transform.LocalRotation = Rotations.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>
    /// Takes a ready material, which lets several parts share one, and returns the transform so
    /// that the caller can add a rotation.
    /// </summary>
    private static Transform Part(Transform parent, string name, PrimitiveType type, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.LocalPosition = position;
        // Shapes are 1 unit wide (capsules and cylinders 2 tall): scale gives the part's size.
        go.Transform.LocalScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(type);
        r.Material = material;
        return go.Transform;
    }
}
