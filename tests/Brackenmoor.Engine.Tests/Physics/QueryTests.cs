/*
 * Covers the scene's physics queries (raycasts, linecasts, sphere casts and overlaps) with the
 * layer and trigger rules that filter them, and then the dimensions of the primitive collider
 * shapes. Tests place shapes at known coordinates and step the host before querying, so expected
 * distances follow from simple geometry. Where a filter is tested, the same query is usually
 * repeated with another mask or trigger setting, so that the filter alone explains the changed
 * result.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class QueryTests
{
    private const float Dt = PhysicsScene.Step;

    [Fact]
    public void A_raycast_reports_point_normal_distance_collider_body_and_transform()
    {
        using var host = new HeadlessHost();
        var ground = PhysicsScene.Ground(host);
        var crate = PhysicsScene.Box(host, new Vector3(3f, 0.5f, 0f), name: "Crate");
        var lid = host.Scene.CreateEntity("Lid", crate.Transform);
        // The lid has no body of its own and belongs to the crate's. Its centre is at 0.5 + 0.6 =
        // 1.1 and it is 0.2 thick, so its top is at 1.2.
        lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var lidBox = lid.AddComponent<BoxCollider>();
        lidBox.Size = new Vector3(1f, 0.2f, 1f);
        host.Step(1, Dt);
        var physics = host.Scene.Physics;

        Assert.True(physics.Raycast(new Vector3(-2f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.True(Vector3.Distance(hit.Point, new Vector3(-2f, 0f, 1f)) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 1e-3f, $"normal {hit.Normal}");
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Same(ground, hit.Collider);
        // Ground has no body, so the hit's transform is the collider's own. For the lid below, the
        // hit reports the crate's transform, not the lid's, because the body takes precedence.
        Assert.Null(hit.RigidBody);
        Assert.Same(ground.Transform, hit.Transform);

        Assert.True(physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(lidBox, hit.Collider);
        Assert.Same(crate, hit.RigidBody);
        Assert.Same(crate.Transform, hit.Transform);
        Assert.Equal(5f - 1.2f, hit.Distance, 2);

        // The crate's near face is at 3 - 0.5 = 2.5, so a limit of 10 reaches it and the limit of
        // 2 further down stops short.
        Assert.True(physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, out hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 2);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f);
        Assert.False(physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, 2f));
    }

    [Fact]
    public void A_ray_ignores_the_collider_it_starts_in()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var player = host.Scene.CreateEntity("Player", new Vector3(0f, 1f, 0f));
        player.AddComponent<CapsuleCollider>();
        PhysicsScene.Box(host, new Vector3(0f, 1f, 5f), name: "Target");
        host.Step(1, Dt);

        // The ray starts at the capsule's centre, so the player is skipped without any layer mask.
        // The target's near face is at 5 - 0.5 = 4.5.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal("Target", hit.Collider!.Entity.Name);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    /// <summary>
    /// Bit n of a mask admits layer n: 1 &lt;&lt; 8 admits just layer 8, and ~(1 &lt;&lt; 8) admits
    /// the rest. The default raycast mask leaves out layer 2, while AllLayers includes it.
    /// </summary>
    [Theory]
    [InlineData(0, PhysicsWorld.DefaultRaycastLayers, true)]
    [InlineData(2, PhysicsWorld.DefaultRaycastLayers, false)] // "Ignore Raycast"
    [InlineData(2, PhysicsWorld.AllLayers, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(8, 1 << 8, true)]
    public void Raycasts_honour_layer_masks(int layer, int mask, bool hits)
    {
        using var host = new HeadlessHost();
        // At z = 5 the box is within reach of both the 100 m ray and the 10 m line, so a miss can
        // come only from the mask.
        var box = PhysicsScene.Box(host, new Vector3(0f, 0f, 5f));
        box.Entity.Layer = layer;
        host.Step(1, Dt);

        Assert.Equal(hits, host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
        Assert.Equal(hits, host.Scene.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 10f), mask));
    }

    [Fact]
    public void Triggers_are_skipped_by_queries_unless_asked_for()
    {
        using var host = new HeadlessHost();
        // The trigger stands in front of the wall, so the collider that is hit tells whether
        // triggers were considered.
        var zone = host.Scene.CreateEntity("Zone", new Vector3(0f, 0f, 5f)).AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var wall = host.Scene.CreateEntity("Wall", new Vector3(0f, 0f, 10f)).AddComponent<BoxCollider>();
        host.Step(1, Dt);
        var physics = host.Scene.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);
        Assert.Empty(physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.5f));
        Assert.Single(physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.5f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide));

        // Changes what a query does when it names no trigger interaction: the plain raycast that
        // found the wall now finds the zone.
        physics.QueriesHitTriggers = true;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(zone, hit.Collider);
    }

    /// <summary>A projectile's own hit test: a line from last step's position to this frame's.</summary>
    private sealed class LineProbe : Component
    {
        /// <summary>
        /// End of the previous segment and start of the next. Start and Update both set it, so
        /// consecutive lines join without gaps along the path.
        /// </summary>
        public Vector3 Last;
        public RaycastHit? Hit;

        public override void Start() => Last = Transform.Position;

        public override void Update()
        {
            var now = Transform.Position;
            // Keeps the first hit. Once it is set, the short-circuit skips further casts, so later
            // crossings cannot overwrite it.
            if (Hit == null && Physics.Linecast(Last, now, out var hit)) Hit = hit;
            Last = now;
        }
    }

    [Fact]
    public void A_linecast_between_two_frames_catches_a_fast_body_crossing_a_thin_wall()
    {
        using var host = new HeadlessHost();
        var wall = host.Scene.CreateEntity("Wall", new Vector3(0f, 0f, 10f)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(4f, 4f, 0.05f);
        // Like the game's projectiles: a body without a collider of its own.
        var bullet = host.Scene.CreateEntity("Bullet").AddComponent<RigidBody>();
        bullet.UseGravity = false;
        var probe = bullet.Entity.AddComponent<LineProbe>();
        host.Step(1, Dt);
        // At 300 m/s the body moves 6 m per step, from z = 6 to 12 across a wall 0.05 m thick. No
        // step ends inside the wall, so only the line between positions can find it.
        bullet.Velocity = new Vector3(0f, 0f, 300f);

        host.Step(10, Dt);

        Assert.True(bullet.Transform.Position.Z > 11f, "the body tunnels through the wall on its own");
        Assert.NotNull(probe.Hit);
        Assert.Same(wall, probe.Hit!.Value.Collider);
        // The point lies on the near face, half the thickness before the wall's centre: 9.975.
        Assert.Equal(10f - 0.025f, probe.Hit.Value.Point.Z, 3);
    }

    [Fact]
    public void A_sphere_cast_hits_what_a_ray_along_its_axis_would_miss()
    {
        using var host = new HeadlessHost();
        // The post spans x 0.3 to 1.3 and z 5.5 to 6.5. A ray at x = 0 passes it, a sphere of
        // radius 0.5 touches it, and one of radius 0.2 does not reach 0.3.
        var post = host.Scene.CreateEntity("Post", new Vector3(0.8f, 0f, 6f)).AddComponent<BoxCollider>();
        host.Step(1, Dt);
        var physics = host.Scene.Physics;

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider);
        // Distance is the travel of the sphere's centre. It meets the edge at x = 0.3 when it is
        // √(0.25 - 0.09) = 0.4 short of z = 5.5, so about 5.1; the cast limited to 4 therefore
        // misses.
        Assert.InRange(hit.Distance, 5f, 5.5f);
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal}");
        Assert.False(physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 20f));
        Assert.False(physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void Overlap_sphere_returns_each_collider_once_on_every_layer_by_default()
    {
        using var host = new HeadlessHost();
        var terrain = PhysicsScene.Terrain(host, size: 20f, samples: 21);
        var inside = PhysicsScene.Box(host, new Vector3(1f, 1f, 0f), name: "Inside");
        // On this layer the box would be dropped by the default raycast mask, so finding it below
        // shows that overlaps default to a wider one.
        inside.Entity.Layer = PhysicsLayers.IgnoreRaycast;
        PhysicsScene.Box(host, new Vector3(6f, 1f, 0f), name: "Outside");
        host.Step(1, Dt);
        var physics = host.Scene.Physics;

        var found = physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 2f);
        // The sphere covers many terrain cells, yet the terrain must count once, beside the inner
        // box.
        Assert.Equal(2, found.Length);
        Assert.Contains(found, c => c == terrain);
        Assert.Contains(found, c => c.Entity.Name == "Inside");

        var buffer = new Collider[1];
        // Two colliders overlap but the buffer holds one, so the count is capped at the buffer's
        // length.
        Assert.Equal(1, physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 0f), 2f, buffer));
        Assert.Equal(0, physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 0f), 2f, buffer, 1 << 5));
        // The buffer has room for four, so the result of 1 is no cap: the raycast mask removes the
        // inner box and leaves the terrain.
        Assert.Equal(1, physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 0f), 1.2f, new Collider[4], PhysicsWorld.DefaultRaycastLayers));
    }

    [Fact]
    public void A_ray_down_onto_terrain_finds_its_height_and_slope()
    {
        using var host = new HeadlessHost();
        var e = host.Scene.CreateEntity("Slope", new Vector3(-10f, 0f, -10f));
        var terrain = e.AddComponent<TerrainCollider>();
        // Rises 1 m per metre along +X.
        terrain.SetHeights(2, 2, new[] { 0f, 20f, 0f, 20f }, new Vector3(20f, 1f, 20f));
        host.Step(1, Dt);

        Assert.True(host.Scene.Physics.Raycast(new Vector3(2f, 50f, 3f), -Vector3.UnitY, out var hit));
        // The terrain starts at x = -10 and climbs 20 m over 20 m, so x = 2 lies 12 m along and 12
        // m up.
        Assert.Equal(12f, hit.Point.Y, 2);
        Assert.Equal(12f, terrain.SampleHeight(new Vector3(2f, 0f, 3f)), 3);
        // A 45° rise along +X tilts the normal equally up and back towards -X.
        var n = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        Assert.True(Vector3.Distance(hit.Normal, n) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Layer_names_and_masks_come_from_the_world()
    {
        using var host = new HeadlessHost();
        host.World.Layers.SetName(9, "Enemy");
        // LayerMask is static and resolves names through the current world, so this world must be
        // made current before the lookups.
        host.World.MakeCurrent();

        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(9, LayerMask.NameToLayer("Enemy"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nobody"));
        // Unknown names add nothing to the mask. Shifting by the -1 that NameToLayer returns would
        // instead set bit 31, as C# uses the low five bits of the shift count.
        Assert.Equal((1 << 0) | (1 << 9), LayerMask.GetMask("Default", "Enemy", "Nobody"));
        Assert.Equal("Enemy", LayerMask.LayerToName(9));
        // Layer 2 already has a built-in name, and renaming it is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => host.World.Layers.SetName(2, "Mine"));
    }

    [Fact]
    public void The_layer_matrix_lets_ignored_layers_pass_through_each_other()
    {
        using var host = new HeadlessHost();
        // The pair is set as (8, 9) and read back at the end as (9, 8): order does not matter.
        host.World.Layers.IgnoreLayerCollision(8, 9);
        var floor = PhysicsScene.Ground(host);
        floor.Entity.Layer = 8;
        var ghost = PhysicsScene.Box(host, new Vector3(0f, 2f, 0f), name: "Ghost");
        ghost.Entity.Layer = 9;
        // Keeps its default layer and lands on the same floor, showing that the floor still
        // collides with layers outside the ignored pair.
        var solid = PhysicsScene.Box(host, new Vector3(3f, 2f, 0f), name: "Solid");

        host.Step(100, Dt);

        Assert.True(ghost.Transform.Position.Y < -2f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(host.World.Layers.GetIgnoreLayerCollision(9, 8));
    }
}

/// <summary>
/// Measures collider shapes from outside with rays along two axes, so the asserted sizes include
/// the entity's scale.
/// </summary>
public class ColliderShapeTests
{
    /// <summary>
    /// Expected values are half extents from the centre at (0, 10, 0). A box 3 m high at scale 2
    /// gives 1.5 × 2 = 3, so the ray from above must stop at y = 13.
    /// </summary>
    [Theory]
    // kind, direction, scale, expected top (ray from above), expected side (ray from +X)
    [InlineData("capsule", 1, 1f, 1f, 0.5f)]
    [InlineData("capsule", 0, 1f, 0.5f, 1f)]
    [InlineData("capsule", 2, 1f, 0.5f, 0.5f)]
    [InlineData("capsule", 1, 2f, 2f, 1f)]
    [InlineData("sphere", 1, 1f, 0.5f, 0.5f)]
    [InlineData("sphere", 1, 3f, 1.5f, 1.5f)]
    [InlineData("box", 1, 1f, 1.5f, 0.5f)]
    [InlineData("box", 1, 2f, 3f, 1f)]
    public void Shapes_have_the_size_their_fields_and_scale_say(string kind, int direction, float scale, float top, float side)
    {
        using var host = new HeadlessHost();
        // No body is added, so the shape does not fall during the step and three decimals can be
        // checked.
        var e = host.Scene.CreateEntity("Shape", new Vector3(0f, 10f, 0f));
        e.Transform.LocalScale = new Vector3(scale);
        switch (kind)
        {
            case "capsule":
                var c = e.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                // 0, 1 and 2 lay the long axis along X, Y and Z. Height includes the round caps: 2
                // m gives a half length of 1, not 1.5. Along Z, both rays see just the radius.
                c.Direction = direction;
                break;
            case "sphere":
                e.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                e.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 2f);
                break;
        }
        host.Step(1, PhysicsScene.Step);
        var physics = host.Scene.Physics;

        Assert.True(physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(10f + top, hit.Point.Y, 3);
        Assert.True(physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitX, out hit));
        Assert.Equal(side, hit.Point.X, 3);
    }
}
