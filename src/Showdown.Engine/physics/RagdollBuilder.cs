using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;

namespace Showdown.Engine.Physics;

/// <summary>
/// Puts a ragdoll on a bone hierarchy: a <see cref="Rigidbody"/> per profile part on the bone of that
/// name, sized from the bones' rest placement, and a <see cref="RagdollJoint"/> to the parent part. The
/// bodies start kinematic without gravity (the animation moves them); all share one collision group, so a
/// ragdoll never collides with itself. Bones the hierarchy lacks are logged and left out with the parts
/// that hang from them.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>The bodies made, in profile order (parents first). Bones that already carry a body keep it.</summary>
    public static List<Rigidbody> Build(GameObject root, RagdollProfile profile)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(profile);
        int group = root.Runtime.Physics.NextCollisionGroup();
        float massSum = profile.parts.Sum(p => p.mass);
        float massScale = massSum > 0.9f && massSum < 1.1f ? profile.totalMass / massSum : 1f;
        var made = new Dictionary<string, Rigidbody>(StringComparer.Ordinal);
        var bodies = new List<Rigidbody>();
        Quaternion rootRotation = root.Transform.Rotation;

        foreach (RagdollPartSpec part in profile.parts)
        {
            Transform? bone = Find(root.Transform, part.bone);
            if (bone is null)
            {
                Log.Warning($"Ragdoll of '{root.Name}': no bone '{part.bone}'; the part is left out.");
                continue;
            }

            Rigidbody? parent = null;
            if (part.parent.Length > 0 && !made.TryGetValue(part.parent, out parent))
            {
                Log.Warning($"Ragdoll of '{root.Name}': part '{part.bone}' hangs from '{part.parent}', which has no body; the part is left out.");
                continue;
            }

            Rigidbody body = bone.GameObject.GetComponent<Rigidbody>() ?? Configure(bone, root.Transform, part, group, massScale, profile);
            made[part.bone] = body;
            bodies.Add(body);
            if (parent is not null && bone.GameObject.GetComponent<RagdollJoint>() is null) Join(bone, parent, part, rootRotation, part.tip.Length > 0 ? Find(root.Transform, part.tip) : null);
        }

        return bodies;
    }

    private static Transform? Find(Transform root, string name) => root.Name == name ? root : root.FindDeep(name);

    private static Rigidbody Configure(Transform bone, Transform root, RagdollPartSpec part, int group, float massScale, RagdollProfile profile)
    {
        // The body is made when the component becomes live: its fields are all set before it is added.
        var body = new Rigidbody
        {
            isKinematic = true,
            useGravity = false,
            collisionGroup = group,
            mass = MathF.Max(0.1f, part.mass * massScale),
            linearDamping = profile.linearDamping,
            angularDamping = profile.angularDamping,
        };
        Transform? tip = part.tip.Length > 0 ? Find(root, part.tip) : null;
        if (part.tip.Length > 0 && tip is null) Log.Warning($"Ragdoll of '{root.Name}': part '{part.bone}' reaches to '{part.tip}', which is missing; its own size is used.");
        if (tip is not null)
        {
            // Along the bone: local offset of the tip, in unscaled local units.
            Vector3 local = bone.InverseTransformPoint(tip.Position);
            float length = local.Length();
            Vector3 dir = length > 1e-5f ? local / length : -Vector3.UnitY;
            body.shape = part.shape == "box" ? ColliderShape.Box : ColliderShape.Capsule;
            body.center = local * 0.5f;
            body.shapeEuler = Rotations.ToEuler(FromTo(Vector3.UnitY, dir));
            float r = part.radius;
            body.size = body.shape == ColliderShape.Box
                ? new Vector3(r * 2f, length, r * 2f)
                : new Vector3(r, MathF.Max(0.01f, length - r), 0f);
        }
        else
        {
            body.shape = part.shape switch
            {
                "sphere" => ColliderShape.Sphere,
                "box" => ColliderShape.Box,
                _ => ColliderShape.Capsule,
            };
            body.center = part.center;
            body.size = part.shape == "sphere" ? new Vector3(part.radius, 0f, 0f)
                : part.shape == "capsule" ? new Vector3(part.radius, part.size.Y, 0f)
                : part.size;
        }

        bone.GameObject.AddComponent(body);
        return body;
    }

    private static void Join(Transform bone, Rigidbody parent, RagdollPartSpec part, Quaternion rootRotation, Transform? tip)
    {
        var joint = new RagdollJoint
        {
            connectedBody = parent,
            kind = part.joint == "hinge" ? JointKind.Hinge : JointKind.Ball,
            swingLimit = part.swing,
            twistMin = part.twistMin,
            twistMax = part.twistMax,
            hingeMin = part.hingeMin,
            hingeMax = part.hingeMax,
        };
        // The limb points along the part (to its tip), or from the parent's bone to this one for an end
        // part (head, hand, foot); the hinge axis comes in the root's frame.
        Vector3 fromParent = tip is not null ? tip.Position - bone.Position : bone.Position - parent.Transform.Position;
        Vector3 limbWorld = fromParent.LengthSquared() > 1e-8f ? Vector3.Normalize(fromParent) : Vector3.Transform(-Vector3.UnitY, bone.Rotation);
        Quaternion toLocal = Quaternion.Inverse(bone.Rotation);
        joint.axis = Vector3.Normalize(Vector3.Transform(limbWorld, toLocal));
        if (part.swingAxis.LengthSquared() > 1e-8f)
            joint.coneAxis = Vector3.Normalize(Vector3.Transform(Vector3.Transform(part.swingAxis, rootRotation), Quaternion.Inverse(parent.Transform.Rotation)));
        Vector3 hingeWorld = Vector3.Transform(part.hingeAxis, rootRotation);
        joint.hingeAxis = hingeWorld.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Transform(hingeWorld, toLocal)) : Vector3.UnitX;
        bone.GameObject.AddComponent(joint);
        joint.CaptureRest();
    }

    // The shortest turn taking unit vector a onto unit vector b.
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
