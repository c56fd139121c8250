/*
 * Checks how transforms combine with their parents, how reparenting and sibling order behave, and
 * how Euler angles in degrees map to quaternions. The hierarchy tests build objects on a test
 * host; the rotation tests need no host.
 */
using System.Numerics;
using Showdown.Engine.Core;

namespace Showdown.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_scale_rotation_and_position_of_the_parents()
    {
        using var t = new TestHost();
        var parent = t.Create("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z rotated 90° about y is +x; scaled by 2, then moved by the parent.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position works backwards through the parent: (10, 4, 0) less (10, 0,
        // 0) is (0, 4, 0), the turn about y leaves it alone, and dividing by the scale 2 gives (0,
        // 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = Vector3.Zero; // the cached world matrix follows the parent
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Set_parent_keeps_the_local_placement_unless_asked_to_keep_the_world_one()
    {
        using var t = new TestHost();
        var a = t.Create("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = t.Create("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is kept, so the object jumps in the world from x = 1 to 5 + 1 = 6.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        Near(new Vector3(6, 0, 0), b.Transform.Position);

        b.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(6, 0, 0), b.Transform.Position);
        Assert.Contains(b, t.Runtime.Scenes.ActiveScene.RootObjects);
        // A transform may not be its own parent, since walking up the parents would then never
        // end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Sibling_index_and_find_by_path()
    {
        using var t = new TestHost();
        var root = t.Create("root");
        var arm = t.Create("Arm", root.Transform);
        var hand = t.Create("Hand", arm.Transform);
        var leg = t.Create("Leg", root.Transform);

        // Find follows a path that starts at the children, while FindDeep takes a bare name and
        // also looks below them.
        Assert.Same(hand.Transform, root.Transform.Find("Arm/Hand"));
        Assert.Null(root.Transform.Find("Arm/Foot"));
        Assert.Same(hand.Transform, root.Transform.FindDeep("Hand"));
        Assert.Equal("root/Arm/Hand", hand.Transform.GetPath());

        Assert.Equal(1, leg.Transform.GetSiblingIndex());
        // Moving Leg to the front pushes Arm from index 0 to 1.
        leg.Transform.SetAsFirstSibling();
        Assert.Equal(0, leg.Transform.GetSiblingIndex());
        Assert.Same(arm.Transform, root.Transform.GetChild(1));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(20f, 130f, 250f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.FromEuler(x, y, z);
        Quaternion back = Rotations.FromEuler(Rotations.ToEuler(q));
        // q and -q are the same rotation, so the dot product may be near 1 or -1; hence the
        // absolute value. Comparing the angles would fail where different triples describe one
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // 90° about x takes +y to +z (left-handed), then 90° about y takes +z to +x.
        Quaternion q = Rotations.FromEuler(90, 90, 0);
        // The order matters: turning about y first would leave +y where it is, and the turn about
        // x would then end at (0, 0, 1).
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }
}
