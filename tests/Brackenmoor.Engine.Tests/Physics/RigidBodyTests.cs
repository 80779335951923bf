/*
 * Drives rigid bodies through a headless scene and checks where they end up, how fast they move
 * and which colliders belong to them. Tests typically build a scene, run one step to settle the
 * setup, apply a force or change a setting, step again and compare with a value worked out by
 * hand. Steps are 0.02 s long, so 50 of them make one second. The tests share no state, only the
 * scene helpers and the Cylinder mesh builder. A second class repeats the idea for bodies copied
 * from a template.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class RigidBodyTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var box = PhysicsScene.Box(host, new Vector3(0f, 3f, 0f));
        // The tilt makes the box land on a corner, so it has to topple and settle instead of
        // simply stopping flat.
        box.Transform.Rotation = MathX.Euler(10f, 20f, 5f);

        host.Step(200, Dt);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // Up is about 0° from vertical when the box stands upright, 90° when it lies on a side and
        // 180° on its head; the second pattern lets the last two through.
        Assert.True(MathX.Angle(box.Transform.Up, Vector3.UnitY) is < 1f or > 89f, "the box rests on a face");
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(5f, -2f)]
    [InlineData(80f, 10f)]
    public void An_impulse_of_mass_times_velocity_gives_that_velocity(float mass, float speed)
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero, mass);
        rb.UseGravity = false;
        // Drag would take a share of the speed in the same step and break the 0.001 tolerance.
        rb.Drag = 0f;
        host.Step(1, Dt);

        var v = new Vector3(speed, 0f, speed / 2f);
        // With mass 5 and speed -2, v is (-2, 0, -1) and the impulse (-10, 0, -5); dividing by the
        // mass gives v back.
        rb.AddForce(mass * v, ForceMode.Impulse);
        host.Step(1, Dt);

        Assert.True(Vector3.Distance(rb.Velocity, v) < 1e-3f, $"velocity {rb.Velocity}, expected {v}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 5f)]          // F / m × 1 s
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f)]  // a × 1 s, whatever the mass
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)] // once, whatever the mass
    public void Force_modes_have_their_usual_meaning(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero, mass);
        rb.UseGravity = false;
        host.Step(1, Dt);

        // Force and Acceleration act over time, so they are applied for 50 × 0.02 = 1 s: 10 / 2
        // gives 5 m/s for a force, 10 m/s for an acceleration. VelocityChange is not scaled by
        // time, and 50 rounds would give 500 m/s.
        int steps = mode == ForceMode.VelocityChange ? 1 : 50;
        for (int i = 0; i < steps; i++)
        {
            rb.AddForce(new Vector3(amount, 0f, 0f), mode);
            host.Step(1, Dt);
        }

        Assert.InRange(rb.Velocity.X, expectedSpeed - 0.02f, expectedSpeed + 0.02f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_contacts()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var platform = PhysicsScene.Box(host, new Vector3(0f, 5f, 0f), name: "Platform", size: new Vector3(3f, 1f, 3f));
        platform.IsKinematic = true;
        var falling = PhysicsScene.Box(host, new Vector3(0f, 8f, 0f), mass: 50f);

        host.Step(150, Dt);

        // Compared exactly, because a kinematic body must not be nudged even slightly by the 50 kg
        // box landing on it.
        Assert.Equal(new Vector3(0f, 5f, 0f), platform.Transform.Position);
        Assert.Equal(Quaternion.Identity, platform.Transform.Rotation);
        // The platform's top is at 5 + 0.5 and the box adds its half height of 0.5, which puts its
        // centre at 6.
        Assert.InRange(falling.Transform.Position.Y, 5.9f, 6.1f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_entity_and_pushes_dynamic_bodies()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var pusher = PhysicsScene.Box(host, new Vector3(-3f, 0.5f, 0f), name: "Pusher");
        pusher.IsKinematic = true;
        var box = PhysicsScene.Box(host, new Vector3(0f, 0.5f, 0f));
        // Lets the box settle first, so that any later movement along X comes from the pusher.
        host.Step(20, Dt);

        for (int i = 0; i < 100; i++)
        {
            // 0.05 m per 0.02 s step is 2.5 m/s, and 100 steps carry the pusher from -3 to 2. The
            // position is written on the entity, and the physics has to follow it.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Step(1, Dt);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at 2.5 and the box is half a metre deep from there, so a
        // pushed box has its centre near 3; an untouched one would still be at 0.
        Assert.True(box.Transform.Position.X > 2.5f, $"the box was not pushed: {box.Transform.Position}");
    }

    [Fact]
    public void Move_position_moves_a_kinematic_body_in_the_next_step()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.IsKinematic = true;
        host.Step(1, Dt);

        rb.MovePosition(new Vector3(1f, 2f, 3f));
        // The move is only a request until the next step, so the entity must not have moved yet.
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        host.Step(1, Dt);

        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(1f, 2f, 3f)) < 1e-4f);
        // The centre of mass is checked as well as the transform, so that entity and body are seen
        // to arrive together.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(1f, 2f, 3f)) < 1e-3f);
    }

    [Fact]
    public void Switching_kinematic_off_at_run_time_lets_the_body_fall()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var rb = PhysicsScene.Box(host, new Vector3(0f, 3f, 0f));
        rb.IsKinematic = true;
        host.Step(50, Dt);
        Assert.Equal(3f, rb.Transform.Position.Y);

        rb.IsKinematic = false;
        host.Step(150, Dt);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);

        // The body has just fallen and landed, and going back to kinematic must drop any influence
        // of that: it hangs exactly at 4 for a whole second.
        rb.IsKinematic = true;
        rb.Transform.Position = new Vector3(0f, 4f, 0f);
        host.Step(50, Dt);
        Assert.Equal(4f, rb.Transform.Position.Y);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 0f, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, 1f, 0f, 1f)]
    public void A_frozen_rotation_axis_never_turns(RigidbodyConstraints frozen, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.UseGravity = false;
        // Set before the first step here; the torque that follows acts only about axes that are
        // frozen in that row, so nothing at all may turn.
        rb.Constraints = frozen;
        host.Step(1, Dt);

        // For FreezeRotationY, for instance, the vector is (0, 3, 0), a pure turn about the frozen
        // axis.
        var torque = new Vector3(x, y, z) * 3f;
        rb.AddTorque(torque, ForceMode.Impulse);
        host.Step(30, Dt);

        // Exact equality catches even a tiny turn that a tolerance would let through.
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_kinematic_body_with_frozen_rotation_still_turns_with_its_entity()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero, size: new Vector3(4f, 1f, 1f));
        // The freeze limits what the simulation does to a body. A kinematic body takes its pose
        // from the entity, so the rotation below must still reach the collider.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.IsKinematic = true;
        host.Step(1, Dt);

        for (int i = 0; i < 10; i++)
        {
            rb.Transform.Rotate(new Vector3(0f, 9f, 0f));
            host.Step(1, Dt);
        }

        // Turned 90°, the long side now runs along Z.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, out var hit));
        // Ten turns of 9° make 90°. The 4 m side then reaches z = 2 and the ray from z = 5 travels
        // 3 m; without the turn the face would be at 0.5 and the distance 4.5.
        Assert.Equal(3f, hit.Distance, 2);
    }

    [Fact]
    public void A_frozen_axis_leaves_the_others_free()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionY;
        host.Step(1, Dt);

        // Torque and velocity change each have one part on the frozen Y axis and one on X, so a
        // freeze that blocks too much fails as surely as one that blocks too little.
        rb.AddTorque(new Vector3(1f, 1f, 0f), ForceMode.Impulse);
        rb.AddForce(new Vector3(1f, 5f, 0f), ForceMode.VelocityChange);
        host.Step(10, Dt);

        Assert.Equal(0f, rb.AngularVelocity.Y);
        Assert.True(rb.AngularVelocity.X > 0.1f);
        Assert.Equal(0f, rb.Transform.Position.Y);
        Assert.True(rb.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void Angular_velocity_turns_the_entity_the_way_the_engine_counts_angles()
    {
        // +90° about +Y turns forward (+Z) into right (+X) in this world.
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.UseGravity = false;
        // Without this the turn would slow down and end short of 90°.
        rb.AngularDrag = 0f;
        host.Step(1, Dt);

        // A quarter turn per second, in radians, held for 50 steps or one second, gives 90°. The
        // sign matters: the opposite convention would end at -X.
        rb.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        host.Step(50, Dt);

        var f = rb.Transform.Forward;
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 0.02f, $"forward is {f}");
        Assert.True(MathF.Abs(rb.Transform.EulerAngles.Y - 90f) < 1f, $"euler {rb.Transform.EulerAngles}");
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_also_turns_the_body()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.UseGravity = false;
        host.Step(1, Dt);

        // Pushing the right side forward turns the box to the left: a negative turn about +Y.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        host.Step(1, Dt);

        // The impulse of 1 on a body of mass 1 gives about 1 m/s. The turn follows from offset ×
        // force: (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0), hence negative about Y.
        Assert.True(rb.Velocity.Z > 0.9f);
        Assert.True(rb.AngularVelocity.Y < -0.5f, $"angular velocity {rb.AngularVelocity}");
    }

    [Fact]
    public void Child_colliders_form_one_compound_body_with_its_centre_of_mass_in_their_middle()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var root = host.Scene.CreateEntity("Dumbbell", new Vector3(0f, 3f, 0f));
        foreach (var x in new[] { -1f, 1f })
        {
            var part = host.Scene.CreateEntity("Part", root.Transform);
            // Both parts sit off to one side, at local x = 1 and 3, so their middle at 2 differs
            // from the root's origin. A centre of mass left at the root would be 2 m out.
            part.Transform.LocalPosition = new Vector3(x + 2f, 0f, 0f);
            part.AddComponent<BoxCollider>();
        }
        // Added last, so the body has to gather colliders that already exist on its children.
        var rb = root.AddComponent<RigidBody>();
        host.Step(1, Dt);

        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(2f, 3f, 0f)) < 0.05f, $"centre {rb.WorldCenterOfMass}");
        foreach (var c in root.GetComponentsInChildren<BoxCollider>()) Assert.Same(rb, c.AttachedRigidBody);

        host.Step(200, Dt);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        // With the wrong centre of mass the dumbbell could tip on landing; with the right one both
        // parts touch together and the root stays level.
        Assert.True(MathX.Angle(rb.Transform.Up, Vector3.UnitY) < 2f, "it lands flat on both parts");
    }

    [Fact]
    public void Deactivating_or_destroying_the_entity_takes_the_body_out_of_the_world()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var rb = PhysicsScene.Box(host, new Vector3(0f, 5f, 0f));
        host.Step(5, Dt);
        // The ground is a collider without a rigid body, so it counts under ColliderCount and not
        // here.
        Assert.Equal(1, host.Scene.Physics.BodyCount);

        rb.Entity.SetActive(false);
        // Height at the moment of switching off, in mid-fall; an unchanged value later shows that
        // gravity no longer acts.
        float y = rb.Transform.Position.Y;
        host.Step(20, Dt);
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.Equal(1, host.Scene.Physics.ColliderCount);
        Assert.Equal(y, rb.Transform.Position.Y);
        // The ray may well hit the ground below, so only a hit on the switched-off box counts as a
        // failure.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.Collider!.Entity == rb.Entity);

        rb.Entity.SetActive(true);
        // Back on, the body must resume its fall and land, which shows that it rejoined the world.
        host.Step(200, Dt);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);

        host.Scene.Destroy(rb.Entity);
        host.Step(1, Dt);
        Assert.Equal(0, host.Scene.Physics.BodyCount);
        Assert.Equal(1, host.Scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_body_and_a_convex_mesh_collider_added_at_run_time_fly_off_and_land()
    {
        // The tyre of an exploding vehicle: a static child gets a body and a convex mesh collider.
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var car = host.Scene.CreateEntity("Car", new Vector3(0f, 1f, 0f));
        car.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 3f);
        var carBody = car.AddComponent<RigidBody>();
        // The car stays put whatever the tyre does, so its position can be compared exactly
        // further down.
        carBody.IsKinematic = true;
        carBody.UseGravity = false;
        var tyre = host.Scene.CreateEntity("Tyre", car.Transform);
        tyre.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // These steps run while the tyre has neither collider nor body, so what follows is a
        // change to a live scene and not part of its setup.
        host.Step(5, Dt);

        var mc = tyre.AddComponent<MeshCollider>();
        mc.Mesh = Cylinder(0.4f, 0.3f, 12);
        mc.Convex = true;
        // With a body of its own the tyre leaves the compound of its parent: its collider must
        // attach here, although the tyre is still a child of the car.
        var rb = tyre.AddComponent<RigidBody>();
        rb.Mass = 20f;
        // Applied before the new body has been through a step. Divided by 20 kg it gives 5 m/s
        // sideways and 3 m/s up, and acting 0.3 m above the centre it adds spin. After 0.2 s the
        // tyre is near x = 2.
        rb.AddForceAtPosition(new Vector3(100f, 60f, 0f), tyre.Transform.Position + new Vector3(0f, 0.3f, 0f), ForceMode.Impulse);
        host.Step(10, Dt);
        Assert.True(tyre.Transform.Position.X > 1.5f, $"tyre at {tyre.Transform.Position}");
        Assert.Same(rb, mc.AttachedRigidBody);
        Assert.Same(carBody, car.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(new Vector3(0f, 1f, 0f), car.Transform.Position);

        host.Step(300, Dt);
        // The tyre may come to rest lying down, with its centre at half the width, 0.15, or
        // standing, at the radius, 0.4; the range covers both.
        Assert.InRange(tyre.Transform.Position.Y, 0.1f, 0.6f);
        Assert.True(tyre.Transform.Position.X > 2.5f, "the tyre left the car");
        Assert.True(rb.Velocity.Length() < 0.2f);
    }

    /// <summary>
    /// Stands in for whatever draws an entity: it holds a mesh in a public field and nothing else,
    /// and the collider has to find the mesh there.
    /// </summary>
    private sealed class Drawn : Component
    {
        public Mesh? Mesh;
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_takes_the_one_drawn_on_its_entity()
    {
        using var host = new HeadlessHost();
        var tyre = host.Scene.CreateEntity("Tyre", new Vector3(0f, 5f, 0f));
        tyre.AddComponent<Drawn>().Mesh = Cylinder(0.4f, 0.3f, 12);
        tyre.AddComponent<RigidBody>();
        // Mesh is left unset on purpose. Body and collider are also added in the opposite order to
        // the test above.
        tyre.AddComponent<MeshCollider>().Convex = true;
        host.Step(1, Dt);

        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Tyre", hit.Collider!.Entity.Name);
        // The rim has a vertex straight up, at 5 + 0.4 = 5.4, and one step of falling lowers it by
        // only a few millimetres.
        Assert.InRange(hit.Point.Y, 5.3f, 5.41f);
    }

    [Fact]
    public void Explosion_force_pushes_nearer_bodies_harder_and_not_beyond_the_radius()
    {
        using var host = new HeadlessHost();
        var near = PhysicsScene.Box(host, new Vector3(1f, 0f, 0f), name: "Near");
        var mid = PhysicsScene.Box(host, new Vector3(0f, 0f, -3f), name: "Mid");
        var far = PhysicsScene.Box(host, new Vector3(0f, 6f, 0f), name: "Far");
        foreach (var rb in new[] { near, mid, far }) rb.UseGravity = false;
        host.Step(1, Dt);

        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        host.Step(1, Dt);

        // The push fades linearly with distance: 10 × (1 - 1/5) = 8 at 1 m and 10 × (1 - 3/5) = 4
        // at 3 m, with mass 1. At 6 m the body is beyond the radius of 5 and must stay exactly
        // still.
        Assert.True(near.Velocity.X > 7.9f && near.Velocity.X < 8.1f, $"near {near.Velocity}");
        Assert.True(mid.Velocity.Z < -3.9f && mid.Velocity.Z > -4.1f, $"mid {mid.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Drag_slows_a_moving_body()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScene.Box(host, Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = 1f;
        host.Step(1, Dt);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        host.Step(50, Dt);
        Assert.InRange(rb.Velocity.X, 3f, 4.2f); // (1 - 0.02)^50 ≈ 0.36
    }

    /// <summary>
    /// Builds the side wall of a cylinder lying along X, without end caps. The callers set Convex
    /// on the collider, whose hull closes the ends.
    /// </summary>
    internal static Mesh Cylinder(float radius, float width, int sides)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            float y = MathF.Sin(a) * radius, z = MathF.Cos(a) * radius;
            // Vertices go in pairs, so side i has its -X corner at index 2i and its +X corner at
            // 2i + 1; the index loop below depends on this layout.
            v.Add(new Vector3(-width / 2f, y, z));
            v.Add(new Vector3(width / 2f, y, z));
        }
        for (int i = 0; i < sides; i++)
        {
            // The modulo joins the last side to the first: with 12 sides and i = 11, a is 22 and b
            // is 0, giving triangles 22, 0, 23 and 0, 1, 23.
            int a = 2 * i, b = 2 * ((i + 1) % sides);
            idx.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
        }
        var m = new Mesh("tyre") { Vertices = v.ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }
}

/// <summary>
/// Checks that a template takes no part in the simulation itself, while its copies each get a
/// working body with the settings made on the template.
/// </summary>
public class TemplateBodyTests
{
    [Fact]
    public void Copies_of_a_template_with_a_body_and_colliders_simulate_on_their_own()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var template = host.Scene.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var rb = template.AddComponent<RigidBody>();
        rb.Mass = 7f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        host.Step(1, PhysicsScene.Step);
        // Only the template exists so far, and it must not be simulated although it has a body and
        // a collider.
        Assert.Equal(0, host.Scene.Physics.BodyCount);

        var a = host.Scene.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        // A different height and a tilt of 30° tell the copies apart and put the copied rotation
        // freeze to the test.
        var b = host.Scene.Instantiate(template, new Vector3(3f, 4f, 0f), MathX.Euler(0f, 0f, 30f));
        host.Step(200, PhysicsScene.Step);

        Assert.Equal(2, host.Scene.Physics.BodyCount);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(7f, b.GetComponent<RigidBody>()!.Mass);
        Assert.True(MathX.Angle(b.Transform.Rotation, MathX.Euler(0f, 0f, 30f)) < 0.01f);
        // A unit box tilted by 30° reaches 0.5 × (cos 30° + sin 30°) ≈ 0.68 below its centre, so
        // it rests well under 1.3 after starting at 4.
        Assert.True(b.Transform.Position.Y < 1.3f, "the tilted, rotation-frozen crate lands on an edge");
    }
}
