/*
 * Checks that cached world poses follow changes higher up a three-level chain of Jeep, Turret and
 * Barrel. The barrel is read first, then the root or the barrel itself is moved, and the result is
 * compared with a pose worked out by hand from the local values.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Core;

public class TransformCacheTests
{
    [Fact]
    public void Moving_a_parent_with_position_and_rotation_at_once_marks_its_subtree_once_and_the_children_follow()
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateEntity("Jeep").Transform;
        var turret = host.Scene.CreateEntity("Turret", root).Transform;
        var barrel = host.Scene.CreateEntity("Barrel", turret).Transform;
        turret.LocalPosition = new Vector3(0f, 1.5f, 0f);
        turret.LocalRotation = MathX.Euler(0f, 30f, 0f);
        barrel.LocalPosition = new Vector3(0f, 0f, 2f);
        // Reading the position fills the cache, so the move below has a current pose to make
        // stale.
        _ = barrel.Position;

        int before = barrel.Version;
        var rot = MathX.Euler(0f, 90f, 0f);
        root.SetPositionAndRotation(new Vector3(10f, 0f, 0f), rot);
        // Position and rotation set together count as one change; marking the subtree for each
        // would add two.
        Assert.Equal(before + 1, barrel.Version);

        // The cached world pose is what the chain gives.
        var expectedRot = Quaternion.Normalize(rot * MathX.Euler(0f, 30f, 0f));
        // The barrel's (0, 0, 2) turned 30° is (1, 0, 1.732); raised by 1.5 and turned 90° it is
        // (1.732, 1.5, -1), and the root adds 10 to X.
        var expectedPos = new Vector3(10f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 1.5f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 2f), MathX.Euler(0f, 30f, 0f)), rot);
        Assert.True(Quaternion.Dot(expectedRot, barrel.Rotation) > 0.99999f);
        Assert.True(Vector3.Distance(expectedPos, barrel.Position) < 1e-4f);
        Assert.True(Vector3.Distance(expectedPos, barrel.LocalToWorld.Translation) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Zero, barrel.InverseTransformPoint(expectedPos)) < 1e-4f);

        // A child placed in world space under a moved parent lands where it was put.
        barrel.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Quaternion.Identity);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 5f), barrel.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, barrel.Rotation) > 0.99999f);
        root.Rotation = Quaternion.Identity;
        Assert.True(Vector3.Distance(root.TransformPoint(turret.LocalPosition + Vector3.Transform(barrel.LocalPosition, turret.LocalRotation)), barrel.Position) < 1e-4f);
    }
}
