/*
 * Supplies the physics tests with a figure, a matching ragdoll profile and a ground to fall on.
 * Bones is the single source of the skeleton: Build turns its rows into nested objects, and
 * Profile refers to the same bones by name. A renamed bone therefore has to change in the table,
 * in the profile's bone, parent and tip entries, and in the tests that look it up. The usual order
 * is to build the figure and then pass it with the profile to RagdollBuilder.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Physics;

namespace Showdown.Engine.Tests.Physics;

/// <summary>A figure of the fighters' bones (about 1.8 m, standing on y = 0, facing +z) and a ragdoll profile for it.</summary>
internal static class TestSkeleton
{
    /// <summary>
    /// Positions are relative to the parent, and an empty parent means the figure's root. A parent
    /// must come before its children, because Build looks it up among the bones already made.
    /// Heights add up along the chain: the head is at 0.98 + 0.12 + 0.2 + 0.22 + 0.1 = 1.62, and a
    /// foot at 0.98 - 0.05 - 0.43 - 0.42 = 0.08. Left is -x and right is +x.
    /// </summary>
    public static readonly (string Bone, string Parent, Vector3 Local)[] Bones =
    [
        ("Pelvis", "", new Vector3(0f, 0.98f, 0f)),
        ("Spine", "Pelvis", new Vector3(0f, 0.12f, 0f)),
        ("Chest", "Spine", new Vector3(0f, 0.2f, 0f)),
        ("Neck", "Chest", new Vector3(0f, 0.22f, 0f)),
        ("Head", "Neck", new Vector3(0f, 0.1f, 0f)),
        ("UpperArmL", "Chest", new Vector3(-0.2f, 0.17f, 0f)),
        ("LowerArmL", "UpperArmL", new Vector3(0f, -0.28f, 0f)),
        ("HandL", "LowerArmL", new Vector3(0f, -0.26f, 0f)),
        ("UpperArmR", "Chest", new Vector3(0.2f, 0.17f, 0f)),
        ("LowerArmR", "UpperArmR", new Vector3(0f, -0.28f, 0f)),
        ("HandR", "LowerArmR", new Vector3(0f, -0.26f, 0f)),
        ("ThighL", "Pelvis", new Vector3(-0.1f, -0.05f, 0f)),
        ("ShinL", "ThighL", new Vector3(0f, -0.43f, 0f)),
        ("FootL", "ShinL", new Vector3(0f, -0.42f, 0f)),
        ("ThighR", "Pelvis", new Vector3(0.1f, -0.05f, 0f)),
        ("ShinR", "ThighR", new Vector3(0f, -0.43f, 0f)),
        ("FootR", "ShinR", new Vector3(0f, -0.42f, 0f)),
    ];

    /// <summary>
    /// Returns the root object, which stands at the feet and has no bone of its own, so moving or
    /// turning it carries the whole figure. No bodies are added here.
    /// </summary>
    public static GameObject Build(Runtime runtime, string name, Transform? parent = null)
    {
        var root = new GameObject(runtime, name, parent);
        // The root is entered under the empty name, so the pelvis needs no special case. A parent
        // that is missing or listed too late makes the lookup throw.
        var made = new Dictionary<string, Transform> { [""] = root.Transform };
        foreach ((string bone, string p, Vector3 local) in Bones)
        {
            var go = new GameObject(runtime, bone, made[p]);
            go.Transform.LocalPosition = local;
            made[bone] = go.Transform;
        }

        return root;
    }

    /// <summary>
    /// Makes a new profile on each call, so a test can change its copy without touching another's.
    /// The pelvis has no parent, and the other parts name the one they hang from. Elbows and knees
    /// are hinges with opposite ranges, -140 to 0 and 0 to 140, because they bend in opposite
    /// directions. The sizes fit the skeleton: a foot box has its centre at 0.08 - 0.03 = 0.05 and
    /// is 0.08 high, so its underside is at 0.01, just above the ground.
    /// </summary>
    public static RagdollProfile Profile() => new()
    {
        totalMass = 70f,
        parts =
        [
            new() { bone = "Pelvis", shape = "box", size = new Vector3(0.32f, 0.2f, 0.2f), center = new Vector3(0f, 0.02f, 0f), mass = 0.14f },
            new() { bone = "Spine", parent = "Pelvis", radius = 0.12f, tip = "Chest", mass = 0.12f, swing = 25f, twistMin = -20f, twistMax = 20f },
            new() { bone = "Chest", parent = "Spine", shape = "box", size = new Vector3(0.36f, 0.26f, 0.2f), center = new Vector3(0f, 0.1f, 0f), mass = 0.16f, swing = 20f, twistMin = -15f, twistMax = 15f },
            new() { bone = "Neck", parent = "Chest", radius = 0.05f, tip = "Head", mass = 0.02f, swing = 30f, twistMin = -30f, twistMax = 30f },
            new() { bone = "Head", parent = "Neck", shape = "sphere", radius = 0.12f, center = new Vector3(0f, 0.1f, 0f), mass = 0.07f, swing = 35f, twistMin = -40f, twistMax = 40f },
            new() { bone = "UpperArmL", parent = "Chest", radius = 0.055f, tip = "LowerArmL", mass = 0.03f, swing = 80f, twistMin = -45f, twistMax = 45f },
            new() { bone = "LowerArmL", parent = "UpperArmL", radius = 0.045f, tip = "HandL", mass = 0.02f, joint = "hinge", hingeMin = -140f, hingeMax = 0f },
            new() { bone = "HandL", parent = "LowerArmL", shape = "sphere", radius = 0.05f, center = new Vector3(0f, -0.06f, 0f), mass = 0.008f, swing = 40f },
            new() { bone = "UpperArmR", parent = "Chest", radius = 0.055f, tip = "LowerArmR", mass = 0.03f, swing = 80f, twistMin = -45f, twistMax = 45f },
            new() { bone = "LowerArmR", parent = "UpperArmR", radius = 0.045f, tip = "HandR", mass = 0.02f, joint = "hinge", hingeMin = -140f, hingeMax = 0f },
            new() { bone = "HandR", parent = "LowerArmR", shape = "sphere", radius = 0.05f, center = new Vector3(0f, -0.06f, 0f), mass = 0.008f, swing = 40f },
            new() { bone = "ThighL", parent = "Pelvis", radius = 0.08f, tip = "ShinL", mass = 0.1f, swing = 70f, twistMin = -20f, twistMax = 20f },
            new() { bone = "ShinL", parent = "ThighL", radius = 0.06f, tip = "FootL", mass = 0.045f, joint = "hinge", hingeMin = 0f, hingeMax = 140f },
            new() { bone = "FootL", parent = "ShinL", shape = "box", size = new Vector3(0.1f, 0.08f, 0.25f), center = new Vector3(0f, -0.03f, 0.06f), mass = 0.015f, swing = 30f, twistMin = -10f, twistMax = 10f },
            new() { bone = "ThighR", parent = "Pelvis", radius = 0.08f, tip = "ShinR", mass = 0.1f, swing = 70f, twistMin = -20f, twistMax = 20f },
            new() { bone = "ShinR", parent = "ThighR", radius = 0.06f, tip = "FootR", mass = 0.045f, joint = "hinge", hingeMin = 0f, hingeMax = 140f },
            new() { bone = "FootR", parent = "ShinR", shape = "box", size = new Vector3(0.1f, 0.08f, 0.25f), center = new Vector3(0f, -0.03f, 0.06f), mass = 0.015f, swing = 30f, twistMin = -10f, twistMax = 10f },
        ],
    };

    /// <summary>A static ground box whose top is y = 0.</summary>
    public static Rigidbody Ground(Runtime runtime)
    {
        var go = new GameObject(runtime, "Ground");
        // The box is 1 m high, so its centre must be half of that below zero. Change the height
        // and this offset together, or the feet no longer meet the ground.
        go.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // It reaches 20 m from the centre along x and z, far more than a falling figure covers.
        var body = new Rigidbody { isStatic = true, shape = ColliderShape.Box, size = new Vector3(40f, 1f, 40f) };
        go.AddComponent(body);
        return body;
    }
}
