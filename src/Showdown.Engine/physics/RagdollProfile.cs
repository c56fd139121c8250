using System.Numerics;
using Showdown.Engine.IO;
using Showdown.Engine.Json;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Physics;

/// <summary>
/// How a ragdoll is built over a bone hierarchy: one part per bone, in parent-before-child order. JSON:
/// <code>
/// { "totalMass": 70, "parts": [
///   { "bone": "Pelvis", "shape": "box", "size": [0.3, 0.2, 0.2], "center": [0, 0.05, 0], "mass": 0.15 },
///   { "bone": "ThighL", "parent": "Pelvis", "shape": "capsule", "radius": 0.08, "tip": "ShinL", "mass": 0.1,
///     "joint": "ball", "swing": 60, "twistMin": -20, "twistMax": 20 },
///   { "bone": "ShinL", "parent": "ThighL", "shape": "capsule", "radius": 0.06, "tip": "FootL", "mass": 0.05,
///     "joint": "hinge", "hingeAxis": [1, 0, 0], "hingeMin": 0, "hingeMax": 140 } ] }
/// </code>
/// A part with a "tip" spans from its bone to the tip bone (a capsule along that line); otherwise its
/// "size" and "center" are in the bone's local space. "hingeAxis" is given in the root's frame at rest
/// (x = the figure's side), so one profile fits however each bone is turned. Masses are fractions of
/// "totalMass" when they add up to about 1, kilograms otherwise.
/// </summary>
public sealed class RagdollProfile
{
    public float totalMass = 70f;

    /// <summary>Velocity the parts lose per step (0…1): a ragdoll's limbs are damped more than a crate, so they settle rather than swing.</summary>
    public float linearDamping = 0.02f;

    public float angularDamping = 0.2f;

    public List<RagdollPartSpec> parts = new();

    /// <summary>The profile at a resource path, or null (logged) when it is missing or unreadable.</summary>
    public static RagdollProfile? Load(ResourceStore store, string path)
    {
        string? json = store.LoadText(path);
        if (json is null)
        {
            Log.Warning($"Ragdoll profile '{path}' was not found.");
            return null;
        }

        if (!JsonRecord.TryFromJson(json, out RagdollProfile profile) || profile.parts.Count == 0)
        {
            Log.Warning($"Ragdoll profile '{path}' could not be read.");
            return null;
        }

        // A limit, size or mass that is not a number would fail every body and joint built from it.
        IReadOnlyList<string> replaced = FiniteNumbers.Repair(profile);
        if (replaced.Count > 0) Log.Warning($"Ragdoll profile '{path}': {string.Join(", ", replaced)} not finite numbers; they take their defaults.");
        return profile;
    }
}

/// <summary>One part of a <see cref="RagdollProfile"/>.</summary>
public sealed class RagdollPartSpec
{
    public string bone = "";

    /// <summary>The bone of the part this one hangs from; empty for the root part.</summary>
    public string parent = "";

    /// <summary>"box", "sphere" or "capsule".</summary>
    public string shape = "capsule";

    public float radius = 0.06f;

    /// <summary>The bone a capsule reaches to; empty to use <see cref="size"/> and <see cref="center"/>.</summary>
    public string tip = "";

    public Vector3 size = new(0.1f, 0.1f, 0.1f);

    public Vector3 center;

    public float mass = 0.05f;

    /// <summary>"ball" or "hinge".</summary>
    public string joint = "ball";

    public float swing = 40f;

    /// <summary>Centre of the swing cone in the root's frame at rest (zero: the limb's rest direction).</summary>
    public Vector3 swingAxis;

    public float twistMin = -25f;

    public float twistMax = 25f;

    public Vector3 hingeAxis = Vector3.UnitX;

    public float hingeMin;

    public float hingeMax = 130f;
}
