/*
 * Checks that switching an entity off and on reuses the simulation body built for it, for terrain,
 * static boxes and pooled rigid bodies. Each test builds its own headless host, reads the body
 * once (StaticBody or J) and later compares references with Assert.Same, or counts the bodies in
 * JitterWorld to catch leaks and duplicates. Raycasts and falling boxes then show whether the kept
 * body really takes part. Moving keeps the body, whereas resizing while off must show up in later
 * casts.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

/// <summary>Bodies and static colliders switched off and on keep what they built.</summary>
public class ReuseTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void A_terrain_prepared_while_switched_off_is_invisible_until_switched_on_and_then_builds_nothing()
    {
        using var host = new HeadlessHost();
        var terrain = PhysicsScene.Terrain(host);
        var environment = terrain.Entity;
        environment.SetActive(false);
        var physics = host.Scene.Physics;
        // Preparing has to come after SetActive(false), since the point is that a body can be
        // built for an entity that is off without joining the world.
        physics.PrepareStatic(environment);
        var built = terrain.StaticBody;
        Assert.NotNull(built);

        // Prepared but off: no cast and no body meets it.
        var crate = PhysicsScene.Box(host, new Vector3(0f, 1f, 0f));
        Assert.False(physics.Raycast(new Vector3(5.3f, 10f, 0.7f), -Vector3.UnitY, out _, 50f));
        host.Step(40, Dt);
        // Forty steps of 0.02 s are 0.8 s of free fall, roughly 3 m from y = 1, so the crate only
        // gets below -0.5 if the terrain did not stop it.
        Assert.True(crate.Transform.Position.Y < -0.5f);

        environment.SetActive(true);
        // By now the crate is under the terrain and moving fast, so both height and speed are
        // reset before it can be asked to land.
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        crate.Velocity = Vector3.Zero;
        Assert.True(physics.Raycast(new Vector3(5.3f, 10f, 0.7f), -Vector3.UnitY, out var hit, 50f));
        Assert.Same(terrain, hit.Collider);
        Assert.Same(built, terrain.StaticBody);
        host.Step(100, Dt);
        Assert.InRange(crate.Transform.Position.Y, 0f, 1f);

        // Off and on again, moved meanwhile: still the same body, in the new place.
        environment.SetActive(false);
        environment.Transform.Position += new Vector3(0f, -5f, 0f);
        environment.SetActive(true);
        Assert.True(physics.Raycast(new Vector3(5.3f, 10f, 0.7f), -Vector3.UnitY, out hit, 50f));
        // The terrain surface lies near y = 0, so after the move by -5 the hit must be near -5; a
        // body left at its old place would be hit near 0.
        Assert.InRange(hit.Point.Y, -5.3f, -4.7f);
        Assert.Same(built, terrain.StaticBody);
    }

    [Fact]
    public void A_static_collider_changed_or_destroyed_while_switched_off_does_not_keep_its_old_body()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.Ground(host);
        var physics = host.Scene.Physics;
        host.Step(1, Dt);
        Assert.True(physics.Raycast(new Vector3(15f, 5f, 0f), -Vector3.UnitY, out _, 20f));
        wall.Entity.SetActive(false);
        // Unlike a move, a new size makes the built shape stale, so switching on must not bring
        // the old one back. Half of 10 is 5, which leaves x = 15 uncovered and x = 0 covered.
        wall.Size = new Vector3(10f, 1f, 10f);
        wall.Entity.SetActive(true);
        // The smaller slab no longer reaches x = 15.
        Assert.False(physics.Raycast(new Vector3(15f, 5f, 0f), -Vector3.UnitY, out _, 20f));
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 20f));

        // Counted while the wall is on, so the expected drop of exactly one shows that destroying
        // a switched-off wall also removes the body it had kept.
        int bodies = physics.JitterWorld.RigidBodies.Count;
        wall.Entity.SetActive(false);
        host.Scene.Destroy(wall.Entity);
        host.Step(1, Dt);
        Assert.Equal(bodies - 1, physics.JitterWorld.RigidBodies.Count);
    }

    [Fact]
    public void A_pooled_body_switched_off_and_on_is_the_same_simulated_body_and_falls_as_before()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var ball = PhysicsScene.Sphere(host, new Vector3(0f, 3f, 0f));
        // One step gives the ball its simulated body, so that J can be remembered and compared
        // below.
        host.Step(1, Dt);
        var simulated = ball.J;
        Assert.NotNull(simulated);
        int bodies = host.Scene.Physics.JitterWorld.RigidBodies.Count;

        for (int shot = 0; shot < 3; shot++)
        {
            ball.Entity.SetActive(false);
            // Moved while off, the kept body must restart from the new place. The 2.5 m fall takes
            // about 0.7 s of the 2 s simulated, and x must still equal the shot number to two
            // decimals.
            ball.Transform.Position = new Vector3(shot, 3f, 0f);
            ball.Entity.SetActive(true);
            host.Step(100, Dt);
            Assert.Same(simulated, ball.J);
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
            Assert.Equal(shot, ball.Transform.Position.X, 2);
        }
        Assert.Equal(bodies, host.Scene.Physics.JitterWorld.RigidBodies.Count);

        // Destroyed while switched off, it leaves nothing behind in the simulation.
        ball.Entity.SetActive(false);
        host.Scene.Destroy(ball.Entity);
        host.Step(1, Dt);
        Assert.Equal(bodies - 1, host.Scene.Physics.JitterWorld.RigidBodies.Count);
    }

    [Fact]
    public void Switching_pooled_bodies_off_and_on_again_allocates_nothing_once_they_have_been_built()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var casings = new RigidBody[20];
        // The boxes stand 0.3 apart and are at most 0.05 long, so they start clear of one another.
        for (int i = 0; i < casings.Length; i++) casings[i] = PhysicsScene.Box(host, new Vector3(i * 0.3f, 0.5f, 0f), 0.1f, "Casing", new Vector3(0.02f, 0.02f, 0.05f));
        void Cycle()
        {
            foreach (var c in casings) c.Entity.SetActive(false);
            // A step runs while the casings are off, so the simulation really passes through the
            // state without them before they return.
            host.Step(1, Dt);
            for (int i = 0; i < casings.Length; i++)
            {
                casings[i].Transform.Position = new Vector3(i * 0.3f, 0.5f, 0f);
                casings[i].Entity.SetActive(true);
            }
            host.Step(5, Dt);
        }
        // Warm-up rounds let one-time costs, such as growing buffers and compiling methods, happen
        // before the measurement, which tolerates no bytes at all.
        for (int k = 0; k < 5; k++) Cycle();
        Assert.Equal(0, Brackenmoor.Engine.Tests.Core.SteadyAllocation.Bytes(Cycle, 10));
        // Still simulated: they fall back onto the ground each time.
        Assert.All(casings, c => Assert.InRange(c.Transform.Position.Y, 0f, 0.5f));
    }
}
