using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Showdown.Engine.Core;

namespace Showdown.Engine.Physics;

/// <summary>How a <see cref="RagdollJoint"/> lets its bone turn against the connected one.</summary>
public enum JointKind
{
    /// <summary>A ball socket with a swing cone around <see cref="RagdollJoint.axis"/> and a twist range about it (neck, shoulders, hips).</summary>
    Ball = 0,

    /// <summary>One axis, <see cref="RagdollJoint.hingeAxis"/>, within a range of angles (elbows, knees).</summary>
    Hinge = 1,
}

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (its parent bone's) at
/// <see cref="anchor"/>. The limits are measured from the rest pose, which the joint records when it
/// wakes (a copied model wakes in the pose of its template). The world's constraints exist only while one
/// of the two bodies is dynamic: they are made from the pose of that moment when a body turns dynamic,
/// so a fall starts from wherever the animation left the limbs.
/// </summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent part's body.</summary>
    public Rigidbody? connectedBody;

    public JointKind kind = JointKind.Ball;

    /// <summary>The joint's point in this object's local space (the bone's origin by default).</summary>
    public Vector3 anchor;

    /// <summary>The limb's direction in this object's local space: the swing cone's axis and the twist axis.</summary>
    public Vector3 axis = -Vector3.UnitY;

    /// <summary>
    /// The swing cone's centre in the connected body's local space (a shoulder's cone is centred on the
    /// arm hanging down, whatever the rest pose holds it at); zero centres it on the rest direction.
    /// </summary>
    public Vector3 coneAxis;

    /// <summary>Largest swing away from the cone's centre, degrees.</summary>
    public float swingLimit = 40f;

    /// <summary>Twist range about <see cref="axis"/>, degrees, from the pose at the switch.</summary>
    public float twistMin = -25f;

    public float twistMax = 25f;

    /// <summary>The hinge's axis in this object's local space.</summary>
    public Vector3 hingeAxis = Vector3.UnitX;

    /// <summary>Hinge range, degrees, measured from the rest pose (positive turns by the right-hand rule about <see cref="hingeAxis"/>).</summary>
    public float hingeMin;

    public float hingeMax = 130f;

    private Rigidbody? _body;
    private PhysicsWorld? _world;
    private Quaternion _restRelative = Quaternion.Identity;
    private Vector3 _anchorInConnected;
    private bool _hasRest;
    // At most three constraints: the socket, then the cone and the twist (or the hinge).
    private Constraint?[] _constraints = new Constraint?[3];
    private int _constraintCount;

    /// <summary>The body on this object.</summary>
    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>True while the world holds this joint's constraints.</summary>
    public bool IsActive => _constraintCount > 0;

    /// <summary>
    /// How far apart the joint's point on this bone and the same point on the connected bone are now
    /// (0 while the joint holds exactly; a stretched or torn joint shows here).
    /// </summary>
    public float Separation
    {
        get
        {
            if (connectedBody is null || !_hasRest) return 0f;
            Vector3 here = Transform.TransformPoint(anchor);
            Vector3 there = connectedBody.Transform.TransformPoint(_anchorInConnected);
            return Vector3.Distance(here, there);
        }
    }

    /// <summary>The current turn of the bone about the hinge axis from its rest pose, degrees.</summary>
    public float HingeAngle => AngleAbout(RelativeFromRest(), hingeAxis);

    protected override void Awake() => CaptureRest();

    /// <summary>A copy has no constraints of its own yet; it records its rest pose when it wakes.</summary>
    protected override void OnCopied(Component source)
    {
        _constraints = new Constraint?[3];
        _constraintCount = 0;
        _body = null;
        _world = null;
        _hasRest = false;
    }

    protected override void OnEnable()
    {
        _world = Runtime.Physics;
        _world.Add(this);
    }

    protected override void OnDisable() => _world?.Remove(this);

    /// <summary>Records the current pose as the rest pose (done when the joint wakes).</summary>
    public void CaptureRest()
    {
        if (connectedBody is null) return;
        Transform parent = connectedBody.Transform;
        _restRelative = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * Transform.Rotation);
        _anchorInConnected = parent.InverseTransformPoint(Transform.TransformPoint(anchor));
        _hasRest = true;
    }

    /// <summary>Makes or drops the world's constraints to match the bodies' motion (before each step).</summary>
    internal void Refresh(World world)
    {
        Rigidbody? a = connectedBody;
        Rigidbody? b = Body;
        bool wanted = a?.Body is not null && b?.Body is not null && (a.IsDynamic || b.IsDynamic);
        if (wanted && _constraintCount == 0) Create(world, a!, b!);
        else if (!wanted && _constraintCount > 0) Release(world);
    }

    internal void Release(World world)
    {
        for (int i = 0; i < _constraintCount; i++)
        {
            if (_constraints[i] is { IsValid: true } c) world.Remove(c);
            _constraints[i] = null;
        }

        _constraintCount = 0;
    }

    private void Create(World world, Rigidbody parent, Rigidbody child)
    {
        if (!_hasRest) CaptureRest();
        Vector3 worldAnchor = Transform.TransformPoint(anchor);
        var socket = world.CreateConstraint<BallSocket>(parent.Body!, child.Body!);
        socket.Initialize(worldAnchor);
        _constraints[_constraintCount++] = socket;

        Quaternion parentRot = parent.Transform.Rotation;
        Quaternion childRot = Transform.Rotation;
        if (kind == JointKind.Hinge)
        {
            Vector3 hinge = SafeNormal(Vector3.Transform(hingeAxis, childRot), Vector3.UnitX);
            // The world's hinge measures from the pose of this moment; the range is from rest.
            float now = HingeAngle;
            float from = MathF.Min(hingeMin - now, -0.5f);
            float to = MathF.Max(hingeMax - now, 0.5f);
            var angle = world.CreateConstraint<Jitter2.Dynamics.Constraints.HingeAngle>(parent.Body!, child.Body!);
            angle.Initialize(hinge, AngularLimit.FromDegree(from, to));
            _constraints[_constraintCount++] = angle;
            return;
        }

        // The cone keeps the limb within swingLimit of where its rest pose points in the parent's frame.
        Vector3 restDir = coneAxis.LengthSquared() > 1e-8f
            ? SafeNormal(Vector3.Transform(coneAxis, parentRot), -Vector3.UnitY)
            : SafeNormal(Vector3.Transform(axis, parentRot * _restRelative), -Vector3.UnitY);
        Vector3 nowDir = SafeNormal(Vector3.Transform(axis, childRot), -Vector3.UnitY);
        // A limb the animation bent past the cone starts inside a cone that reaches it, rather than
        // being thrown back into the limit (which would keep pushing it for ever against the ground).
        float bent = MathF.Acos(Math.Clamp(Vector3.Dot(restDir, nowDir), -1f, 1f)) * 180f / MathF.PI;
        var cone = world.CreateConstraint<ConeLimit>(parent.Body!, child.Body!);
        cone.Initialize(restDir, nowDir, AngularLimit.FromDegree(0f, Math.Clamp(MathF.Max(swingLimit, bent + 5f), 1f, 175f)));
        _constraints[_constraintCount++] = cone;

        var twist = world.CreateConstraint<TwistAngle>(parent.Body!, child.Body!);
        float tMin = MathF.Min(twistMin, -0.5f);
        float tMax = MathF.Max(twistMax, 0.5f);
        twist.Initialize(nowDir, nowDir, AngularLimit.FromDegree(tMin, tMax));
        _constraints[_constraintCount++] = twist;
    }

    private Quaternion RelativeFromRest()
    {
        if (connectedBody is null || !_hasRest) return Quaternion.Identity;
        Quaternion relative = Quaternion.Inverse(connectedBody.Transform.Rotation) * Transform.Rotation;
        return Quaternion.Normalize(Quaternion.Inverse(_restRelative) * relative);
    }

    // The signed angle (degrees) of the twist part of q about a unit axis.
    private static float AngleAbout(Quaternion q, Vector3 axisLocal)
    {
        Vector3 n = SafeNormal(axisLocal, Vector3.UnitX);
        float proj = q.X * n.X + q.Y * n.Y + q.Z * n.Z;
        float angle = 2f * MathF.Atan2(proj, q.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle * 180f / MathF.PI;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;
}
