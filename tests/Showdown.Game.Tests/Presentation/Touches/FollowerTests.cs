/*
 * Checks how Attach pins an object to a target's local offset and how FollowOffset trails a
 * referenced target at a fixed distance. Each test builds its objects through TouchFixture, which
 * wires a component while its object is inactive, then steps the headless host so the component
 * can move its object. Positions are set after Make, so an expected value can only come from the
 * frame that follows. The cases without a usable target check that the object keeps the place it
 * had.
 */
using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Game.Match;
using Showdown.Game.Variables;

namespace Showdown.Game.Tests.Presentation.Touches;

/// <summary>Attach and FollowOffset.</summary>
public sealed class FollowerTests : IDisposable
{
    /// <summary>
    /// A quarter turn about Y carries +Z onto +X; the expected positions in the Attach theory
    /// depend on that direction.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private readonly TouchFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Compares by distance, because coordinates that went through a rotation carry float rounding
    /// and would not match exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// With position on, the offset (0, 0, 2) is scaled by 0.5 to (0, 0, 1), turned to (1, 0, 0)
    /// and added to the hand at (1, 0, 0), giving (2, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(true, true, 2f, 0f, 0f)]   // the offset turns and scales with the target
    [InlineData(false, true, 5f, 5f, 5f)]  // rotation only: the position stays
    [InlineData(true, false, 2f, 0f, 0f)]
    public void Attach_puts_the_object_at_the_targets_local_offset(bool position, bool rotation, float x, float y, float z)
    {
        GameObject hand = _fx.Runtime.CreateObject("Hand");
        hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.Transform.LocalRotation = QuarterTurnY;
        hand.Transform.LocalScale = new Vector3(0.5f);
        Attach attach = _fx.Make<Attach>("Prop", a =>
        {
            a.isAttached = true;
            a.target = hand.Transform;
            a.offset = new Vector3(0f, 0f, 2f);
            a.position = position;
            a.rotation = rotation;
        });
        attach.Transform.LocalPosition = new Vector3(5f);

        _fx.Host.StepFrame();
        Near(new Vector3(x, y, z), attach.Transform.Position);
        Quaternion expected = rotation ? QuarterTurnY : Quaternion.Identity;
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(Math.Abs(Quaternion.Dot(expected, attach.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Detached_or_targetless_attach_leaves_the_object_alone()
    {
        GameObject hand = _fx.Runtime.CreateObject("Hand");
        hand.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // isAttached is not set here, so having a target alone must not move the object to x = 3.
        Attach attach = _fx.Make<Attach>("Prop", a => a.target = hand.Transform);
        _fx.Host.StepFrame();
        Assert.Equal(Vector3.Zero, attach.Transform.Position);

        // Now the flag is on but the target is destroyed before the frame runs.
        attach.isAttached = true;
        _fx.Runtime.DestroyImmediate(hand);
        _fx.Host.StepFrame();
        Assert.Equal(Vector3.Zero, attach.Transform.Position);
    }

    [Fact]
    public void Follower_keeps_the_offset_it_read_and_turns_with_the_world_light()
    {
        GameObject fighter = _fx.Runtime.CreateObject("Fighter");
        fighter.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        GameObject light = _fx.Runtime.CreateObject("Sun");
        light.Transform.LocalRotation = QuarterTurnY;
        var targetRef = new RefAsset { name = "Ref.Fighter" };
        var lightRef = new RefAsset { name = "Ref.Light" };
        targetRef.Value = fighter; // an object resolves to its transform
        FollowOffset follow = _fx.Make<FollowOffset>("Shadow", f =>
        {
            f.targetRef = targetRef;
            f.lightWorldRef = lightRef;
        });
        follow.Transform.LocalPosition = new Vector3(2f, 0.1f, 1f);
        follow.ReadOffset();
        // The offset is own position minus target position: (2, 0.1, 1) - (2, 0, 0).
        Assert.Equal(new Vector3(0f, 0.1f, 1f), follow.offset);

        fighter.Transform.LocalPosition = new Vector3(-3f, 0f, 4f);
        _fx.Host.StepFrame();
        // The stored offset is added unrotated: (-3, 0, 4) + (0, 0.1, 1).
        Near(new Vector3(-3f, 0.1f, 5f), follow.Transform.Position);
        Assert.Equal(Quaternion.Identity, follow.Transform.Rotation); // the light is not known yet

        lightRef.Value = light.Transform;
        _fx.Host.StepFrame();
        Assert.True(Math.Abs(Quaternion.Dot(QuarterTurnY, follow.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Follower_stays_put_while_its_target_is_missing_or_destroyed()
    {
        var targetRef = new RefAsset { name = "Ref.Fighter" };
        FollowOffset follow = _fx.Make<FollowOffset>("Shadow", f => f.targetRef = targetRef);
        follow.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // A recognisable value, so that an offset overwritten by the failed read would show.
        follow.offset = new Vector3(9f);
        follow.ReadOffset(); // nothing to read from
        _fx.Host.StepFrame();
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
        Assert.Equal(new Vector3(9f), follow.offset);

        GameObject fighter = _fx.Runtime.CreateObject("Fighter");
        // The reference still holds the transform of a destroyed object; following it would put
        // the shadow near (9, 9, 9).
        targetRef.Value = fighter.Transform;
        _fx.Runtime.DestroyImmediate(fighter);
        _fx.Host.StepFrame();
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
    }
}
