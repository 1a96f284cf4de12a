/*
 * Checks Transform's poses, hierarchy and rotation convention on small trees of GameObjects, with
 * MathUtil supplying the angles. Several tests start from Pair, whose rotated, doubled parent and
 * offset child make a wrong order of scale, rotation and translation show in the numbers. Computed
 * poses go through the two Near helpers, which allow for float rounding, while parents, child
 * counts and untouched local values are compared exactly.
 */
using System.Numerics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.Scene;

/// <summary>Local and world poses, re-parenting and the rotation convention.</summary>
public sealed class TransformTests : EngineTest
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.9999 lets through a difference of about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Eps, $"expected {expected}, got {actual}");

    private static (Transform parent, Transform child) Pair()
    {
        var p = new GameObject("p").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalRotation = MathUtil.Euler(10, 40, -20);
        // The scale is uniform, so it commutes with the rotations and the child's world scale
        // stays exactly 2 on every axis.
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new GameObject("c", p).Transform;
        c.LocalPosition = new Vector3(0.5f, -1, 4);
        c.LocalRotation = MathUtil.Euler(-30, 5, 60);
        return (p, c);
    }

    [Fact]
    public void A_positive_rotation_about_y_turns_forward_toward_right()
    {
        var t = new GameObject("t").Transform;
        t.LocalRotation = MathUtil.Euler(0, 90, 0);
        // Forward starts at +Z and right at +X, so a quarter turn takes forward to +X and right to
        // -Z. A convention turning the other way would flip both signs.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
        t.LocalRotation = MathUtil.Euler(0, 30, 0);
        // Thirty degrees gives a forward of about (0.5, 0, 0.87), so both parts are positive.
        Assert.True(t.Forward.X > 0 && t.Forward.Z > 0);
    }

    [Fact]
    public void World_and_local_points_round_trip_through_a_rotated_scaled_parent()
    {
        var (p, c) = Pair();
        var worldPoint = c.TransformPoint(new Vector3(1, 1, 1));
        Near(new Vector3(1, 1, 1), c.InverseTransformPoint(worldPoint));
        // The child's world position is the parent's transform of its local position.
        Near(p.TransformPoint(c.LocalPosition), c.Position);
        // The right-hand factor of a quaternion product acts first: the child's own turn, then the
        // parent's.
        Near(p.Rotation * c.LocalRotation, c.Rotation);
        // Directions ignore the parent's scale of 2. If it leaked in, the left side would have
        // length 2 instead of 1.
        Near(p.TransformDirection(Vector3.UnitZ), Vector3.Transform(Vector3.UnitZ, p.Rotation));
        Near(new Vector3(2, 2, 2), c.LossyScale);
    }

    [Fact]
    public void Setting_world_position_and_rotation_lands_exactly_there()
    {
        var (_, c) = Pair();
        var pos = new Vector3(-7, 3, 11);
        var rot = MathUtil.Euler(15, -70, 5);
        c.Position = pos;
        // Position is set first and checked last, so a rotation setter that disturbed the position
        // would be caught.
        c.Rotation = rot;
        Near(pos, c.Position);
        Near(rot, c.Rotation);
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_and_bumps_their_version()
    {
        var (p, c) = Pair();
        var before = c.Position;
        int version = c.Version;
        p.LocalPosition += new Vector3(0, 0, 10);
        Assert.NotEqual(version, c.Version);
        Near(before + new Vector3(0, 0, 10), c.Position);
        version = c.Version;
        // Two moves with no read of the child between them must both count: 10 + 1 + 1 gives the
        // 12 expected below.
        p.LocalPosition += new Vector3(0, 0, 1);
        p.LocalPosition += new Vector3(0, 0, 1);
        Assert.NotEqual(version, c.Version);
        Near(before + new Vector3(0, 0, 12), c.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_either_the_world_pose_or_the_local_pose(bool keepWorld)
    {
        var (p, c) = Pair();
        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(-4, 0, 9);
        other.LocalRotation = MathUtil.Euler(0, -120, 0);
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var worldPos = c.Position;
        var worldRot = c.Rotation;
        var localPos = c.LocalPosition;
        c.SetParent(other, keepWorld);
        Assert.Same(other, c.Parent);
        Assert.Equal(1, other.ChildCount);
        Assert.Equal(0, p.ChildCount);
        if (keepWorld)
        {
            Near(worldPos, c.Position);
            Near(worldRot, c.Rotation);
            // Under a parent scaled by 0.5 the child's local scale has to become 4 for the world
            // scale to stay 2.
            Near(new Vector3(2, 2, 2), c.LossyScale);
        }
        else
        {
            // Exact equality, because the local position must be left alone here and not
            // recomputed through a world pose.
            Assert.Equal(localPos, c.LocalPosition);
            Near(other.TransformPoint(localPos), c.Position);
        }
        c.SetParent(null, keepWorld);
        Assert.Null(c.Parent);
        Assert.Equal(0, other.ChildCount);
    }

    [Fact]
    public void Set_parent_refuses_a_cycle()
    {
        var (p, c) = Pair();
        // The refusal is silent: no exception is expected, and both links stay as they were. The
        // same goes for making an object its own parent.
        p.SetParent(c);
        Assert.Null(p.Parent);
        Assert.Same(p, c.Parent);
        c.SetParent(c);
        Assert.Same(p, c.Parent);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(-3, 2, -4)]
    [InlineData(0, 10, 0.001f)] // almost straight up
    public void Look_at_points_forward_at_the_target(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = t.Position + new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        // When the view is almost vertical, forward and world up are nearly parallel and their
        // cross product nearly zero. Up is free to point anywhere there, but normalising must not
        // turn it into NaN.
        Assert.True(MathUtil.IsFinite(t.Up));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 200, 350)]
    [InlineData(300, 10, 90)]
    [InlineData(80, 170, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // The rotations are compared and not the angles, since several triples describe one
        // rotation; 350 degrees, for instance, may come back as -10.
        Near(q, MathUtil.Euler(e));
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(q, t.LocalRotation);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var t = new GameObject("t").Transform;
        t.LocalRotation = MathUtil.Euler(0, 90, 0);
        // After the yaw, forward is +X. A turn about the world's x axis would leave it there, so
        // reaching +Y shows that the object's own axis was used.
        t.Rotate(new Vector3(-90, 0, 0)); // pitch up about its own x axis
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Find_looks_at_children_and_find_deep_at_all_descendants()
    {
        var (p, c) = Pair();
        var g = new GameObject("g", c).Transform;
        Assert.Same(c, p.Find("c"));
        Assert.Null(p.Find("g"));
        Assert.Same(g, p.FindDeep("g"));
        Assert.Same(p, g.Root);
    }
}
