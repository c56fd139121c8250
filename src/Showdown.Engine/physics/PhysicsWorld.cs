using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Showdown.Engine.Core;

namespace Showdown.Engine.Physics;

/// <summary>
/// The runtime's rigid-body world: every live <see cref="Rigidbody"/> and <see cref="RagdollJoint"/>,
/// stepped at a fixed rate on game time in the physics phase (after the animators, before the late
/// updates). Kinematic bodies follow their transforms; dynamic bodies move their transforms. The step
/// runs on the calling thread only, so the same scene and the same pushes give the same motion on every
/// run. <see cref="Paused"/> holds the world (the game's pause); time spent paused is not made up.
/// Reach it as <c>runtime.Physics</c>.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Steps caught up at most in one frame; a longer frame loses the rest of its time.</summary>
    public const int MaxStepsPerFrame = 4;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<RagdollJoint> _joints = new();
    private bool _orderDirty;
    private bool _wakePending;
    private double _accumulator;
    private int _lastCollisionGroup;

    private static int _warmedUp;

    public PhysicsWorld()
    {
        WarmUpOnce();
        _world = new World { SubstepCount = 4, SolverIterations = (10, 4) };
        _world.BroadPhaseFilter = new GroupFilter();
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>A collision group no other ragdoll of this world has (its parts never collide with each other).</summary>
    public int NextCollisionGroup() => Interlocked.Increment(ref _lastCollisionGroup);

    /// <summary>Seconds of one simulation step.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>While true the world does not move (nor does it gather time to catch up later).</summary>
    public bool Paused { get; set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>
    /// While true the world is not stepped at all: a body let go stays where it was let go (a runtime
    /// nobody watches, where a fall is only ever seen), and the joints make no constraints: they make
    /// them at the first step after it is turned off.
    /// </summary>
    public bool SkipFalls { get; set; }

    /// <summary>Simulation steps taken since the world was made (none while every body is static or kinematic).</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent in the world's steps, and in writing the moved bodies back to their transforms.</summary>
    public TimeSpan StepTime { get; private set; }

    public TimeSpan WriteBackTime { get; private set; }

    /// <summary>Live bodies, in the order their poses are written back (parents before children).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal World World => _world;

    public void Step(Runtime runtime)
    {
        if (_bodies.Count == 0)
        {
            _accumulator = 0;
            return;
        }

        if (Paused) return;
        SkipFalls = runtime.Unwatched;
        _accumulator += runtime.Time.DeltaTime;
        int steps = (int)(_accumulator / FixedStep);
        if (steps <= 0) return;
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = steps * FixedStep;
        }

        _accumulator -= steps * FixedStep;
        Simulate(steps);
    }

    /// <summary>Runs <paramref name="steps"/> fixed steps now, whatever the clock says (tests, tools).</summary>
    public void Simulate(int steps)
    {
        // Nobody watching, nothing falls: the joints' constraints are not even made.
        if (steps <= 0 || SkipFalls) return;
        SortIfNeeded();
        float elapsed = steps * FixedStep;
        // Kinematic bodies take the pose their (animated) transforms have now, moving there at the
        // speed that covers the distance in the time simulated, so a switch to dynamic keeps the motion.
        // Bodies that only follow their animation need no simulation: the world follows the animated
        // bodies and steps only while something in it falls. A fallen body that has come to rest is put
        // to sleep by the world and costs nothing until it is pushed, let go or taken back by its
        // animation (each of which asks for a wake); an animated body moving into a sleeper does not
        // wake it.
        bool anyAwake = _wakePending;
        for (int i = 0; i < _bodies.Count && !anyAwake; i++) anyAwake = _bodies[i].IsAwakeDynamic;
        for (int i = 0; i < _joints.Count; i++) _joints[i].Refresh(_world);
        if (!anyAwake) return;
        _wakePending = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullFromTransform(elapsed);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int s = 0; s < steps; s++)
        {
            _world.Step(FixedStep, multiThread: false);
            StepCount++;
        }

        long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PushToTransform();
        StepTime += System.Diagnostics.Stopwatch.GetElapsedTime(start, stepped);
        WriteBackTime += System.Diagnostics.Stopwatch.GetElapsedTime(stepped);
    }

    /// <summary>A body asked the world to wake it: the next step runs even if everything else sleeps.</summary>
    internal void RequestWake() => _wakePending = true;

    internal void Add(Rigidbody body)
    {
        if (_bodies.Contains(body)) return;
        _bodies.Add(body);
        _orderDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        _bodies.Remove(body);
        // Joints of a removed body lose their constraints with it; they come back when it does.
        foreach (RagdollJoint joint in _joints)
        {
            if (ReferenceEquals(joint.Body, body) || ReferenceEquals(joint.connectedBody, body)) joint.Release(_world);
        }
    }

    internal void Add(RagdollJoint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void Remove(RagdollJoint joint)
    {
        joint.Release(_world);
        _joints.Remove(joint);
    }

    private void SortIfNeeded()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Writing a child's world pose reads its parent's: parents go first.
        Rigidbody[] sorted = _bodies.OrderBy(b => Depth(b.Transform)).ToArray();
        _bodies.Clear();
        _bodies.AddRange(sorted);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    public void Dispose() => _world.Dispose();

    // The first fall of a run would otherwise pay for compiling the solver on the main thread, right at
    // the fatal shot: a small private world falls once on a worker while the game starts.
    private static void WarmUpOnce()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                using var world = new World { SubstepCount = 4, SolverIterations = (10, 4) };
                RigidBody ground = world.CreateRigidBody();
                ground.AddShape(new BoxShape(10f, 1f, 10f));
                ground.Position = new Vector3(0f, -0.5f, 0f);
                ground.MotionType = Jitter2.Dynamics.MotionType.Static;
                RigidBody? previous = null;
                for (int i = 0; i < 3; i++)
                {
                    RigidBody body = world.CreateRigidBody();
                    body.AddShape(i == 1 ? new BoxShape(0.3f) : new CapsuleShape(0.1f, 0.3f));
                    body.Position = new Vector3(0f, 1.5f - i * 0.45f, 0f);
                    body.SetMassInertia(5f);
                    if (previous is not null)
                    {
                        Vector3 anchor = new(0f, 1.75f - i * 0.45f, 0f);
                        world.CreateConstraint<BallSocket>(previous, body).Initialize(anchor);
                        world.CreateConstraint<ConeLimit>(previous, body).Initialize(-Vector3.UnitY, AngularLimit.FromDegree(0f, 40f));
                        world.CreateConstraint<TwistAngle>(previous, body).Initialize(-Vector3.UnitY, -Vector3.UnitY, AngularLimit.FromDegree(-20f, 20f));
                        world.CreateConstraint<HingeAngle>(previous, body).Initialize(Vector3.UnitX, AngularLimit.FromDegree(-10f, 90f));
                    }

                    previous = body;
                }

                previous!.ApplyImpulse(new Vector3(2f, 0f, 0f));
                for (int i = 0; i < 240; i++) world.Step(1f / 60f, multiThread: false);
            }
            catch (Exception)
            {
                // Only a warm-up: the game's own world reports its failures.
            }
        });
    }

    // Bodies of one ragdoll (the same non-zero group) never collide with each other, and a pair where
    // neither body is moved by the world (animated bodies on the ground) is not worth a contact.
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not Rigidbody ra || b.RigidBody?.Tag is not Rigidbody rb) return true;
            if (!ra.IsDynamic && !rb.IsDynamic) return false;
            return ra.collisionGroup == 0 || ra.collisionGroup != rb.collisionGroup;
        }
    }
}
