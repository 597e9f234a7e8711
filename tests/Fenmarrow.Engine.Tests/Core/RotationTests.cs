/*
 * Fixes the conventions of the rotation helpers and of Transform: axis directions, Euler order,
 * angle ranges, and how parent and child poses combine. The pure rotation tests turn unit axes and
 * compare where they land, which avoids comparing quaternions whose signs may differ. The
 * hierarchy tests need a TestHost before they create any GameObject, and check values read back
 * through local and world properties.
 */
using System.Numerics;
using Fenmarrow.Engine;

namespace Fenmarrow.Engine.Tests.Core;

public class RotationTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        // Compares by distance, so a single tolerance covers all three components together.
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // Euler (x, y, z) → where +Z (forward) and +X (right) end up, in a left-handed Y-up world.
    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) },
        { new(90, 0, 0), new(0, -1, 0), new(1, 0, 0) },   // pitch +90: nose down
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1) },   // yaw +90: nose right
        { new(0, 0, 90), new(0, 0, 1), new(0, 1, 0) },    // roll +90: right wing up, left wing down
        { new(0, 90, 90), new(1, 0, 0), new(0, 1, 0) },   // roll applied first, then yaw
        { new(90, 90, 0), new(0, -1, 0), new(0, 0, -1) }, // pitch before yaw
        { new(-30, 0, 0), new(0, 0.5f, 0.8660254f), new(1, 0, 0) },
    };

    [Theory, MemberData(nameof(Directions))]
    public void Euler_rotates_forward_and_right_like_a_left_handed_engine(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var q = Rotation.Euler(euler);
        Near(forward, Vector3.Transform(Vec.Forward, q));
        Near(right, Vector3.Transform(Vec.Right, q));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 0f, 300f)]
    [InlineData(80f, 170f, 190f)]
    [InlineData(280f, 359f, 1f)]
    public void Euler_round_trips_in_the_zero_to_360_range(float x, float y, float z)
    {
        // Each pitch used lies within 90 degrees of level (350 is -10, 280 is -80). A steeper
        // pitch would have an equivalent triple with yaw and roll turned by 180, and could not be
        // expected back unchanged.
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 2e-2f);
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void Straight_down_folds_roll_into_yaw()
    {
        // With the nose straight down, roll and yaw turn about the same vertical line in opposite
        // senses, so yaw 30 with roll 20 equals yaw 10 with roll 0.
        var q = Rotation.Euler(90, 30, 20);
        var e = Rotation.ToEuler(q);
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        // the folded angles describe the same rotation
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Local_euler_under_a_rotated_parent_reads_the_childs_own_pitch_and_roll()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Rotation.Euler(0, 135, 0);
        var child = new GameObject("child");
        // Passing false leaves the child's local pose alone instead of preserving its world pose.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalEulerAngles = new Vector3(-15, 0, 350);
        var e = child.Transform.LocalEulerAngles;
        // The pitch of -15 is read back as 345, in the 0 to 360 range, and the parent's yaw of 135
        // does not leak into it.
        Assert.Equal(345f, e.X, 2);
        Assert.Equal(350f, e.Z, 2);
        // and the world pose composes parent then child
        Near(Vector3.Transform(Vec.Forward, parent.Transform.Rotation * Rotation.Euler(-15, 0, 350)), child.Transform.Forward);
    }

    [Fact]
    public void Transform_points_and_directions_round_trip_through_a_scaled_hierarchy()
    {
        using var t = new TestHost();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(10, 2, -3);
        a.Transform.Rotation = Rotation.Euler(20, 40, 10);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform, false);
        b.Transform.LocalPosition = new Vector3(0, 0, 5);
        // The local offset of 5 is doubled by the parent's scale, giving 10 world units along its
        // forward axis.
        Near(a.Transform.Position + a.Transform.Forward * 10f, b.Transform.Position, 1e-3f);
        var p = new Vector3(3, -7, 11);
        Near(p, b.Transform.TransformPoint(b.Transform.InverseTransformPoint(p)), 1e-3f);
        // Directions ignore scale: the result has length 1 although the parent is scaled by 2.
        Near(Vec.Forward, b.Transform.InverseTransformDirection(b.Transform.Forward));

        // re-parenting keeps the world pose
        var before = b.Transform.Position;
        b.Transform.SetParent(null);
        Near(before, b.Transform.Position, 1e-3f);
        // With the parent gone, its factor of 2 has to move into the child's own scale for the
        // world size to stay the same.
        Near(new Vector3(2, 2, 2), b.Transform.LocalScale, 1e-3f);
    }

    [Fact]
    public void Look_rotation_faces_the_target_with_up_kept_up()
    {
        var q = Rotation.LookRotation(new Vector3(1, 1, 0));
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vec.Forward, q));
        // Excludes the upside-down solution, which would face the same way; the next check
        // excludes any sideways tilt.
        Assert.True(Vector3.Transform(Vec.Up, q).Y > 0);
        Assert.True(Math.Abs(Vector3.Transform(Vec.Right, q).Y) < 1e-5f);
    }
}
