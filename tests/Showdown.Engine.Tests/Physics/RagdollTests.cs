/*
 * Drives figures built by TestSkeleton and RagdollBuilder through a headless host and checks how
 * their bodies and joints behave as physics takes over and hands back. A figure starts out
 * animated, with kinematic bodies; a test lets it go by turning on gravity and clearing
 * IsKinematic, pushes one body where the case needs a shove, then steps frames and reads
 * transforms. RunFall packs that sequence for the tests that judge a finished fall, while the
 * others do the switching themselves because they look at the stages between. Each test or RunFall
 * call makes its own TestHost, so no physics state passes from one to another.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Physics;

namespace Showdown.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// Only turns seconds into a frame count here; the host's frames advance by their own clock, so
    /// this has to match it or the runs last a different time than asked.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// LowestBottom and MaxSeparation are the worst values over the whole run, so a brief dip or
    /// stretch counts even if it heals. The other values are read once, after the last frame, and
    /// Poses keeps the order of the body list so that two runs can be compared.
    /// </summary>
    private sealed record Fall(Vector3[] Poses, float HeadY, float LowestBottom, float MaxSeparation, float SettleSpeed, Vector3 HeadMove);

    // Stands the test figure on the ground facing +x (as the player stands), turns it into a ragdoll
    // pushed at the head, and runs some seconds.
    private static Fall RunFall(int seed, Vector3 push, float seconds, Action<Runtime>? beforeSwitch = null)
    {
        using var t = new TestHost();
        Runtime runtime = t.Runtime;
        // Seeded before the ground and figure are built, so that whatever draws from the runtime's
        // generator gets the same numbers in two runs with equal seeds.
        runtime.Random = new Random(seed);
        TestSkeleton.Ground(runtime);
        GameObject figure = TestSkeleton.Build(runtime, "Figure");
        figure.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        List<Rigidbody> bodies = RagdollBuilder.Build(figure, TestSkeleton.Profile());
        t.Host.RunFrames(5);
        beforeSwitch?.Invoke(runtime);
        Transform headBone = figure.Transform.Find("Pelvis/Spine/Chest/Neck/Head")!;
        // Taken after the five animated frames and before the switch, so HeadMove holds only what
        // the fall did.
        Vector3 headStart = headBone.Position;
        foreach (Rigidbody b in bodies)
        {
            b.UseGravity = true;
            b.IsKinematic = false;
        }

        Rigidbody head = bodies.Single(b => b.Name == "Head");
        // Comes after the loop, when the whole body list is dynamic, so the head pulls on limbs
        // that are free to follow.
        head.ApplyImpulse(push);
        float maxSeparation = 0f;
        float lowest = float.MaxValue;
        // The cast cuts off any fraction: 3 seconds come to about 180 frames.
        int frames = (int)(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            t.Host.StepFrame();
            // Joints are looked up again in each frame, so the peak covers the ones present at
            // that moment.
            foreach (RagdollJoint j in figure.GetComponentsInChildren<RagdollJoint>()) maxSeparation = MathF.Max(maxSeparation, j.Separation);
            foreach (Rigidbody b in bodies) lowest = MathF.Min(lowest, b.Position.Y - b.WorldHalfHeight);
        }

        // The fastest body decides, so one twitching hand is enough to fail the check for rest.
        float speed = bodies.Max(b => b.Velocity.Length());
        Vector3[] poses = bodies.Select(b => b.Transform.Position).ToArray();
        return new Fall(poses, headBone.Position.Y, lowest, maxSeparation, speed, headBone.Position - headStart);
    }

    [Fact]
    public void A_pushed_ragdoll_falls_the_way_it_is_pushed_and_comes_to_rest_lying_within_three_seconds()
    {
        // The default push of a fall, (−√0.98, √0.02, 0) times 85, acting for a tenth of a second: backwards.
        Fall fall = RunFall(1, new Vector3(-0.98995f, 0.1414f, 0f) * 85f * 0.1f, 3f);

        Assert.True(fall.HeadY < 0.45f, $"the head is still {fall.HeadY:0.00} m up");
        Assert.True(fall.LowestBottom > -0.05f, $"a part sank to {fall.LowestBottom:0.000} m");
        Assert.True(fall.MaxSeparation < 0.05f, $"a joint stretched {fall.MaxSeparation:0.000} m");
        Assert.True(fall.SettleSpeed < 0.3f, $"still moving at {fall.SettleSpeed:0.00} m/s");
        // The push is an impulse of about (-8.4, 1.2, 0), so falling along it shows as a negative
        // x; the sideways check below allows half a metre of drift.
        Assert.True(fall.HeadMove.X < -0.8f, $"the head moved {fall.HeadMove.X:0.00} m along the push");
        Assert.True(MathF.Abs(fall.HeadMove.Z) < 0.5f, $"the head moved {fall.HeadMove.Z:0.00} m sideways");
    }

    [Fact]
    public void The_same_push_gives_the_same_pose()
    {
        Vector3 push = new(-3f, 0.4f, 0.5f);
        Fall a = RunFall(7, push, 1.5f);
        Fall b = RunFall(7, push, 1.5f);
        // Compares element by element with exact float equality. An unseeded random draw or a
        // changing solver order would show up here even if the two falls looked alike.
        Assert.Equal(a.Poses, b.Poses);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_bones_and_a_switch_back_hands_the_bones_to_the_animation()
    {
        using var t = new TestHost();
        TestSkeleton.Ground(t.Runtime);
        GameObject figure = TestSkeleton.Build(t.Runtime, "Figure");
        List<Rigidbody> bodies = RagdollBuilder.Build(figure, TestSkeleton.Profile());
        Transform hand = figure.Transform.FindDeep("HandR")!;
        // Read before the figure is moved, as the base for both the 2 m shift and the later drop.
        Vector3 restHand = hand.Position;

        // Animated: moving the figure moves the bodies, and nothing falls.
        figure.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        t.Host.RunFrames(30);
        Assert.Equal(restHand.X + 2f, hand.Position.X, 3);
        // The body is compared to two decimals where the bone gets three, so it may trail its bone
        // slightly.
        Assert.Equal(restHand.X + 2f, bodies.Single(b => b.Name == "HandR").Position.X, 2);

        foreach (Rigidbody b in bodies) b.IsKinematic = false;
        foreach (Rigidbody b in bodies) b.UseGravity = true;
        t.Host.RunFrames(90);
        Assert.True(hand.Position.Y < restHand.Y - 0.2f);
        Assert.All(figure.GetComponentsInChildren<RagdollJoint>(), j => Assert.True(j.IsActive));

        // Back to animation: the joints go, and the bones stay where the animation puts them.
        foreach (Rigidbody b in bodies) b.IsKinematic = true;
        foreach (Rigidbody b in bodies) b.UseGravity = false;
        Transform thigh = figure.Transform.FindDeep("ThighR")!;
        // Plays the part of an animation clip by writing the bone directly. If the physics still
        // wrote to the bones, the three frames that follow would overwrite this rotation.
        thigh.LocalRotation = Quaternion.Identity;
        thigh.LocalPosition = new Vector3(0.1f, -0.05f, 0f);
        t.Host.RunFrames(3);
        Assert.All(figure.GetComponentsInChildren<RagdollJoint>(), j => Assert.False(j.IsActive));
        Assert.Equal(Quaternion.Identity, thigh.LocalRotation);
    }

    [Fact]
    public void A_ragdoll_at_rest_sleeps_and_costs_no_steps_until_it_is_taken_back_and_let_go_again()
    {
        using var t = new TestHost();
        TestSkeleton.Ground(t.Runtime);
        // A second figure stays animated and keeps moving, as the winner does beside the fallen one.
        GameObject other = TestSkeleton.Build(t.Runtime, "Other");
        // Three metres aside, to keep the moving figure clear of the one that falls.
        other.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        RagdollBuilder.Build(other, TestSkeleton.Profile());
        GameObject figure = TestSkeleton.Build(t.Runtime, "Figure");
        List<Rigidbody> bodies = RagdollBuilder.Build(figure, TestSkeleton.Profile());
        Transform head = figure.Transform.FindDeep("Head")!;
        t.Host.RunFrames(5);

        // Run twice, for the first fall and the one after the reset, so both start from the same
        // switch and the same push.
        void LetGo()
        {
            foreach (Rigidbody b in bodies)
            {
                b.UseGravity = true;
                b.IsKinematic = false;
            }

            bodies.Single(b => b.Name == "Head").ApplyImpulse(new Vector3(-8f, 1f, 0f));
        }

        LetGo();
        PhysicsWorld world = t.Runtime.Physics;
        // Stops as soon as the whole list sleeps; 600 frames are the ten seconds named in the
        // message below.
        for (int i = 0; i < 600 && !bodies.All(b => b.IsSleeping); i++)
        {
            // A millimetre per frame keeps the other figure's kinematic bodies moving, so sleep
            // has to come about beside a neighbour in motion.
            other.Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);
            t.Host.StepFrame();
        }

        Assert.All(bodies, b => Assert.True(b.IsSleeping, b.Name + " is still awake after ten seconds"));
        // Read once the ragdoll sleeps; two more seconds of frames must leave this count
        // unchanged.
        long steps = world.StepCount;
        Vector3 lying = head.Position;
        for (int i = 0; i < 120; i++)
        {
            other.Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);
            t.Host.StepFrame();
        }

        Assert.Equal(steps, world.StepCount);
        // Exact equality, since a sleeping body must not creep at all.
        Assert.Equal(lying, head.Position);

        // The next match: the animation takes the figure back and stands it up; the next fall moves again.
        foreach (Rigidbody b in bodies)
        {
            b.IsKinematic = true;
            b.UseGravity = false;
            // Called when the body is kinematic again, so the pose it restores is not pulled away
            // by gravity or joints.
            b.ResetToRestPose();
        }

        t.Host.RunFrames(3);
        Assert.True(head.Position.Y > 1.5f, $"the head stayed at {head.Position.Y:0.00} m");
        // Bodies that went to sleep in the first fall must wake here, or the step count would stay
        // where it was.
        LetGo();
        t.Host.RunFrames(30);
        Assert.True(world.StepCount > steps, "the second fall was never simulated");
        Assert.True(head.Position.Y < 1.4f, $"the head is still {head.Position.Y:0.00} m up after the second push");
    }

    [Fact]
    public void A_paused_world_holds_still_and_loses_the_paused_time()
    {
        using var t = new TestHost();
        TestSkeleton.Ground(t.Runtime);
        var go = new GameObject(t.Runtime, "Crate");
        go.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        go.AddComponent(new Rigidbody { size = new Vector3(0.3f, 0.3f, 0.3f), mass = 5f });
        t.Host.RunFrames(10);
        float y = go.Transform.Position.Y;
        Assert.True(y < 3f);

        t.Runtime.Physics.Paused = true;
        t.Host.RunFrames(60);
        // Exact equality again: sixty paused frames may not move the crate by even a rounding
        // error.
        Assert.Equal(y, go.Transform.Position.Y);

        t.Runtime.Physics.Paused = false;
        t.Host.StepFrame();
        // After ten frames of ordinary gravity the crate falls at under 2 m/s, so one frame moves
        // it about 3 cm. Catching up a whole second would take it metres down.
        Assert.True(y - go.Transform.Position.Y < 0.1f, "the paused second was made up at once");
    }

    [Fact]
    public void A_hinge_bends_only_its_own_way()
    {
        using var t = new TestHost();
        GameObject figure = TestSkeleton.Build(t.Runtime, "Figure");
        List<Rigidbody> bodies = RagdollBuilder.Build(figure, TestSkeleton.Profile());
        // Lets the kinematic bodies settle on their bones before two of them are let go.
        t.Host.RunFrames(2);
        Rigidbody shin = bodies.Single(b => b.Name == "ShinL");
        RagdollJoint knee = shin.GetComponent<RagdollJoint>()!;
        // Only the shin and foot fall free; the thigh stays held by the animation.
        foreach (Rigidbody b in bodies.Where(b => b.Name is "ShinL" or "FootL")) b.IsKinematic = false;
        foreach (Rigidbody b in bodies.Where(b => b.Name is "ShinL" or "FootL")) b.UseGravity = true;
        // This figure is not turned as in RunFall, so forwards is +z and the kick drives the shin
        // against the knee's stop.
        shin.ApplyImpulse(new Vector3(0f, 0f, 3f));
        float mostForward = 0f;
        for (int i = 0; i < 60; i++)
        {
            t.Host.StepFrame();
            // Negative angles are the wrong way. Starting from 0 and keeping the minimum ignores
            // ordinary bending, and the peak counts even if the knee swings back later.
            mostForward = MathF.Min(mostForward, knee.HingeAngle);
        }

        // Kicked forwards, the knee cannot bend the wrong way by more than a few degrees.
        Assert.True(mostForward > -8f, $"the knee bent {mostForward:0} degrees the wrong way");
    }
}
