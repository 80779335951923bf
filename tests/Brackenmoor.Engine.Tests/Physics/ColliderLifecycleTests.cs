/*
 * Exercises changes to a collider after it has joined the simulation: disabling, losing its body,
 * becoming a trigger, and being moved by code. The tests build a scene in a fresh headless host,
 * step it once or more, make the change through a component or transform, then step again before
 * reading the outcome. Raycasts show where the physics world now holds a shape, while body heights
 * show whether contacts still act.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void Disabling_a_collider_takes_it_out_of_casts_and_contacts_until_it_is_enabled_again()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(host);
        var crate = PhysicsScene.Box(host, new Vector3(0f, 0.5f, 0f));
        var box = crate.GetComponent<BoxCollider>()!;
        host.Step(20, Dt);
        var physics = host.Scene.Physics;
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider == box);

        box.Enabled = false;
        host.Step(1, Dt);
        // The crate has barely moved after one step, so only the missing collider lets the same
        // ray reach the ground.
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Null(box.AttachedRigidBody);

        // Without its collider the body falls through the ground.
        host.Step(50, Dt);
        // Fifty steps of 0.02 s are one second of free fall, roughly 4.9 m, far past the -1
        // threshold.
        Assert.True(crate.Transform.Position.Y < -1f);

        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        // The fall has built up speed, which moving the transform is not relied on to clear. With
        // velocity zeroed, the crate drops 1.5 m and has three seconds to come to rest with its
        // centre at 0.5.
        crate.Velocity = Vector3.Zero;
        box.Enabled = true;
        host.Step(150, Dt);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(crate, box.AttachedRigidBody);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_in_place()
    {
        using var host = new HeadlessHost();
        var crate = PhysicsScene.Box(host, new Vector3(0f, 3f, 0f));
        var box = crate.GetComponent<BoxCollider>()!;
        // Kinematic keeps the crate at y = 3, so the distance checked below is exact: its top is
        // at 3.5, and 10 - 3.5 = 6.5.
        crate.IsKinematic = true;
        host.Step(2, Dt);

        // The argument is the RigidBody component, not its entity, so the box collider must
        // outlive it and stay in the world without a body.
        host.Scene.Destroy(crate);
        host.Step(30, Dt);

        Assert.Null(box.AttachedRigidBody);
        Assert.True(box.IsInWorld);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_turned_into_a_trigger_stops_holding_bodies_up()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(host);
        var crate = PhysicsScene.Box(host, new Vector3(0f, 0.5f, 0f));
        host.Step(30, Dt);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        ground.IsTrigger = true;
        host.Step(50, Dt);
        Assert.True(crate.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_part_moved_below_its_body_moves_the_body_shape_with_it()
    {
        using var host = new HeadlessHost();
        var hull = host.Scene.CreateEntity("Hull", Vector3.Zero);
        var body = hull.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var turret = host.Scene.CreateEntity("Turret", hull.Transform);
        // The box is long in Z (half 1.5) and thin in X (half 0.25), so a quarter turn swaps the
        // measured distances: 5 - 1.5 = 3.5 becomes 5 - 0.25 = 4.75 along Z.
        turret.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 3f);
        host.Step(1, Dt);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.Distance, 3);

        turret.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        host.Step(1, Dt);

        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out hit));
        Assert.Equal(4.75f, hit.Distance, 3);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_now_is()
    {
        using var host = new HeadlessHost();
        var wall = host.Scene.CreateEntity("Wall", new Vector3(0f, 0f, 5f)).AddComponent<BoxCollider>();
        host.Step(1, Dt);

        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        host.Step(1, Dt);

        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The near face is half a metre before the centre, 8 - 0.5. A shape left at the old place
        // would give 4.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }
}
