/*
 * Checks the rotation helpers of MathX and the parent and child arithmetic of transforms against
 * values worked out by hand. The MathX tests need no scene: a quaternion is judged by where it
 * sends an axis or by its angle to another quaternion. The transform tests build entities in a
 * fresh HeadlessHost and read poses straight after writing them, with no step between. Vector
 * results go through Near, which allows for rounding.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component, since the sines and cosines behind a rotation
    /// rarely land on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    // A positive angle turns clockwise looking along the axis: +90 about Y takes forward to right.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    // +90 about X tips forward down.
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 10, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Compares rotations and not the angles themselves, because several triples name one
        // rotation: 350 about X is the same turn as -10.
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var combined = MathX.Euler(30, 40, 50);
        // A quaternion product applies its right-hand factor first, so Z stands last here although
        // it turns first.
        var stepwise = MathX.Euler(0, 40, 0) * MathX.Euler(30, 0, 0) * MathX.Euler(0, 0, 50);
        Assert.True(MathX.Angle(combined, stepwise) < 1e-3f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        // The direction has length √2, so the expected axes are normalized. Right is up × forward:
        // (0, 1, 0) × (1, 0, 1) = (1, 0, -1).
        var q = MathX.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 0, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    public void Angle_between_vectors(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        // Length plays no part, so (1, 0, 0) and (-2, 0, 0) are 180 apart, and a zero vector gives
        // 0 rather than NaN.
        Assert.Equal(degrees, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void World_and_local_poses_compose_through_parents()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateEntity("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns
        // to (2, 0, 0) and moves by 5 to x = 7.
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(7, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(7, 0, 0)));

        // With no parent left to supply the factor of 2, the child's own scale must take it over
        // to keep the world pose.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_pose_of_children()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateEntity("p");
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = Vector3.UnitY;
        // This read fills the cache before the parent moves; without it a stale pose could go
        // unnoticed.
        _ = child.Transform.Position;
        parent.Transform.Position = new Vector3(0, 10, 0);
        Near(new Vector3(0, 11, 0), child.Transform.Position);
        parent.Transform.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(0, 11, 1), child.Transform.Position);
    }

    [Fact]
    public void Look_at_and_rotate()
    {
        var host = new HeadlessHost();
        var e = host.Scene.CreateEntity("cam");
        e.Transform.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, e.Transform.Forward);
        e.Transform.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitX, e.Transform.Forward);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateEntity("a");
        var b = a.CreateChild("b");
        // b already hangs under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
