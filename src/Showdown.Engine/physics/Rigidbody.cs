using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Physics;

/// <summary>The collision shape of a <see cref="Rigidbody"/>.</summary>
public enum ColliderShape
{
    /// <summary><see cref="Rigidbody.size"/> is the box's full extents.</summary>
    Box = 0,

    /// <summary><see cref="Rigidbody.size"/>.x is the radius.</summary>
    Sphere = 1,

    /// <summary><see cref="Rigidbody.size"/>.x is the radius, .y the length between the two cap centres; the axis is the shape's y.</summary>
    Capsule = 2,
}

/// <summary>
/// A rigid body on its object, in the runtime's <see cref="PhysicsWorld"/> while enabled and active.
/// The shape sits at <see cref="center"/> (local units) turned by <see cref="shapeEuler"/>, and is scaled
/// by the object's world scale when the body is made. A kinematic body follows its transform (the
/// animation moves it); a dynamic one is moved by the world and moves its transform; a static one
/// never moves (the ground).
/// </summary>
public sealed class Rigidbody : Component
{
    public ColliderShape shape = ColliderShape.Box;

    /// <summary>Box extents, or radius (x) and capsule length (y), in the object's local units.</summary>
    public Vector3 size = new(0.1f, 0.1f, 0.1f);

    /// <summary>Where the shape's centre lies in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Turn of the shape in the object's local space (Euler degrees).</summary>
    public Vector3 shapeEuler;

    /// <summary>Mass in kilograms (ignored for static bodies).</summary>
    public float mass = 1f;

    /// <summary>A static body never moves: grounds and walls.</summary>
    public bool isStatic;

    /// <summary>Moved by its transform rather than by the world.</summary>
    public bool isKinematic;

    public bool useGravity = true;

    public float friction = 0.8f;

    public float restitution;

    /// <summary>Velocity lost per step (0…1): linear and angular.</summary>
    public float linearDamping = 0.01f;

    public float angularDamping = 0.05f;

    /// <summary>Bodies with the same non-zero group do not collide with each other (the parts of one ragdoll).</summary>
    public int collisionGroup;

    private RigidBody? _body;
    private PhysicsWorld? _world;
    private Quaternion _shapeRotation = Quaternion.Identity;
    private Vector3 _scaledCenter;
    private Vector3 _lastPosition;
    private Vector3 _trackedVelocity;
    private bool _hasLast;
    private Vector3 _restLocalPosition;
    private Quaternion _restLocalRotation = Quaternion.Identity;
    private bool _hasRest;

    /// <summary>Kinematic (true) or dynamic; setting it on a live body switches it at once.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            ApplyMotion();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (_body is not null) _body.AffectedByGravity = value;
        }
    }

    /// <summary>True while the body is in the world and moved by it.</summary>
    public bool IsDynamic => _body is not null && !isStatic && !isKinematic;

    /// <summary>World position of the shape's centre: the world's body when it is moved by the world, else where the transform puts it.</summary>
    public Vector3 Position => IsDynamic ? (Vector3)_body!.Position : PoseFromTransform().Position;

    public Quaternion Rotation => IsDynamic ? (Quaternion)_body!.Orientation : PoseFromTransform().Rotation;

    /// <summary>True while the world has put the body to sleep (it came to rest with its neighbours).</summary>
    public bool IsSleeping => _body is not null && IsDynamic && !_body.IsActive;

    internal bool IsAwakeDynamic => _body is not null && !isStatic && !isKinematic && _body.IsActive;

    /// <summary>The body's speed; a sleeping body stands still, whatever speed it fell asleep with.</summary>
    public Vector3 Velocity
    {
        get => _body is not null && !IsSleeping ? (Vector3)_body.Velocity : Vector3.Zero;
        set
        {
            if (_body is null) return;
            _body.Velocity = value;
            Wake();
        }
    }

    public Vector3 AngularVelocity => _body is not null && !IsSleeping ? (Vector3)_body.AngularVelocity : Vector3.Zero;

    /// <summary>Half the height of the shape along world y in its current pose (for ground checks).</summary>
    public float WorldHalfHeight
    {
        get
        {
            Vector3 s = ScaledSize;
            Quaternion q = Rotation;
            switch (shape)
            {
                case ColliderShape.Sphere:
                    return s.X;
                case ColliderShape.Capsule:
                    Vector3 axis = Vector3.Transform(Vector3.UnitY, q);
                    return MathF.Abs(axis.Y) * s.Y * 0.5f + s.X;
                default:
                    float h = 0f;
                    Vector3 half = s * 0.5f;
                    h += MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) * half.X;
                    h += MathF.Abs(Vector3.Transform(Vector3.UnitY, q).Y) * half.Y;
                    h += MathF.Abs(Vector3.Transform(Vector3.UnitZ, q).Y) * half.Z;
                    return h;
            }
        }
    }

    /// <summary>An impulse (kg·m/s) at the body's centre; nothing unless the body is dynamic.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (!IsDynamic || !IsFinite(impulse)) return;
        Wake();
        _body!.ApplyImpulse(impulse);
    }

    /// <summary>An impulse at a world point (also turns the body).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (!IsDynamic || !IsFinite(impulse) || !IsFinite(worldPoint)) return;
        Wake();
        _body!.ApplyImpulse(impulse, worldPoint);
    }

    internal RigidBody? Body => _body;

    /// <summary>
    /// Puts the transform back to its local pose of when the body was first made (a copied model's
    /// template pose), undoing what a fall did to it; the body follows on the next step.
    /// </summary>
    public void ResetToRestPose()
    {
        if (!_hasRest) return;
        Transform.LocalPosition = _restLocalPosition;
        Transform.LocalRotation = _restLocalRotation;
        if (_body is not null && !isStatic)
        {
            (Vector3 p, Quaternion q) = PoseFromTransform();
            _body.Position = p;
            _body.Orientation = q;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            Wake();
        }

        _hasLast = false;
    }

    private void Wake()
    {
        if (_body is null) return;
        _body.SetActivationState(true);
        _world?.RequestWake();
    }

    private Vector3 ScaledSize
    {
        get
        {
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            return shape switch
            {
                ColliderShape.Box => size * scale,
                _ => new Vector3(size.X * MathF.Max(scale.X, scale.Z), size.Y * scale.Y, 0f),
            };
        }
    }

    /// <summary>A copy makes its own body when it becomes live.</summary>
    protected override void OnCopied(Component source)
    {
        _body = null;
        _world = null;
        _hasLast = false;
        _hasRest = false;
    }

    protected override void OnEnable()
    {
        if (!_hasRest)
        {
            _restLocalPosition = Transform.LocalPosition;
            _restLocalRotation = Transform.LocalRotation;
            _hasRest = true;
        }

        _world = Runtime.Physics;
        Vector3 s = ScaledSize;
        RigidBodyShape collider = shape switch
        {
            ColliderShape.Sphere => new SphereShape(MathF.Max(0.005f, s.X)),
            ColliderShape.Capsule => new CapsuleShape(MathF.Max(0.005f, s.X), MathF.Max(0.001f, s.Y)),
            _ => new BoxShape(MathF.Max(0.005f, s.X), MathF.Max(0.005f, s.Y), MathF.Max(0.005f, s.Z)),
        };
        _shapeRotation = Rotations.FromEuler(shapeEuler);
        _scaledCenter = center * Transform.LossyScale;
        RigidBody body = _world.World.CreateRigidBody();
        body.Tag = this;
        body.AddShape(collider);
        body.Friction = friction;
        body.Restitution = restitution;
        body.Damping = (Math.Clamp(linearDamping, 0f, 1f), Math.Clamp(angularDamping, 0f, 1f));
        if (!isStatic) body.SetMassInertia(MathF.Max(0.01f, mass));
        (Vector3 p, Quaternion q) = PoseFromTransform();
        body.Position = p;
        body.Orientation = q;
        body.AffectedByGravity = useGravity;
        _body = body;
        _hasLast = false;
        ApplyMotion();
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        if (_body is null || _world is null) return;
        _world.Remove(this);
        _world.World.Remove(_body);
        _body = null;
    }

    private void ApplyMotion()
    {
        if (_body is null) return;
        MotionType type = isStatic ? MotionType.Static : isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_body.MotionType != type)
        {
            // A body let go takes the pose its animation gave it (and the speed, when the world was
            // following it; whoever lets it go may give it a speed of its own).
            if (type == MotionType.Dynamic)
            {
                (Vector3 p, Quaternion q) = PoseFromTransform();
                _body.Position = p;
                _body.Orientation = q;
                _body.Velocity = _trackedVelocity;
            }

            _body.MotionType = type;
        }

        if (type == MotionType.Kinematic) _body.AngularVelocity = Vector3.Zero;
        _body.AffectedByGravity = useGravity;
        Wake();
    }

    /// <summary>The shape's world pose for the transform's current pose.</summary>
    internal (Vector3 Position, Quaternion Rotation) PoseFromTransform()
    {
        Quaternion r = Transform.Rotation;
        return (Transform.Position + Vector3.Transform(_scaledCenter, r), Quaternion.Normalize(r * _shapeRotation));
    }

    /// <summary>
    /// Moves the world's body to where the transform is, at the speed that took it there since the last
    /// step (called only while something in the world is simulated).
    /// </summary>
    internal void PullFromTransform(float elapsed)
    {
        if (_body is null || !isKinematic || isStatic) return;
        (Vector3 p, Quaternion q) = PoseFromTransform();
        _trackedVelocity = _hasLast && elapsed > 0f ? (p - _lastPosition) / elapsed : Vector3.Zero;
        _lastPosition = p;
        _hasLast = true;
        _body.Velocity = _trackedVelocity;
        _body.Position = p;
        _body.Orientation = q;
    }

    internal void PushToTransform()
    {
        if (_body is null || isKinematic || isStatic) return;
        Quaternion q = _body.Orientation;
        Vector3 p = _body.Position;
        if (!IsFinite(p)) return;
        Quaternion r = Quaternion.Normalize(q * Quaternion.Inverse(_shapeRotation));
        Transform.Rotation = r;
        Transform.Position = p - Vector3.Transform(_scaledCenter, r);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
