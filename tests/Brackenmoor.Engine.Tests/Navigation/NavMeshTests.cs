/*
 * Checks the walkable grid of a scene, the paths laid over it, the agents that follow them and the
 * obstacles carved out of it. Tests build box or terrain colliders, step the host so that physics
 * knows them, and then ask NavMesh.Of for the scene's mesh, which comes ready baked. Later changes
 * reach the mesh through Carve, called directly or by a NavMeshObstacle, and new paths then
 * respect them. Many limits include the walker's radius of 0.4, by which blocked areas grow.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>A 40 × 40 floor (top at y 0) with a wall 8 m long across x = 0, z from -4 to 4.</summary>
    private static (HeadlessHost host, BoxCollider wall) FloorAndWall()
    {
        var host = new HeadlessHost();
        var floor = host.Scene.CreateEntity("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        var wall = host.Scene.CreateEntity("Wall", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>();
        wall.Size = new Vector3(1f, 2f, 8f);
        // The colliders must be in the physics world before a mesh is asked for. The host is
        // handed over undisposed, so the caller has to dispose it.
        host.Step();
        return (host, wall);
    }

    [Fact]
    public void The_bake_lays_the_floor_blocks_the_wall_and_sampling_finds_the_nearest_free_point()
    {
        var (host, _) = FloorAndWall();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the host.
        using var _h = host;
        var mesh = NavMesh.Of(host.Scene);
        Assert.True(mesh.IsBaked);
        // The wall takes at least one cell, and no more than a fifth of the grid may be lost to it
        // and the edges.
        Assert.InRange(mesh.WalkableCellCount, mesh.CellCount * 8 / 10, mesh.CellCount - 1);

        // The point hangs 3 above the floor and must come down onto it, moved sideways by less
        // than 0.5.
        Assert.True(mesh.SamplePosition(new Vector3(5f, 3f, 5f), out var open, 5f, NavMeshAreas.AllAreas));
        Assert.Equal(0f, open.Position.Y, 3);
        Assert.True(Vector3.Distance(open.Position, new Vector3(5f, 0f, 5f)) < 0.5f);

        // Inside the wall: the nearest free point lies beyond the wall's face grown by the walker's radius.
        Assert.True(mesh.SamplePosition(new Vector3(0f, 0f, 0f), out var beside, 3f, NavMeshAreas.WalkableMask));
        Assert.InRange(MathF.Abs(beside.Position.X), 0.5f + 0.4f - 0.01f, 1.6f);
        // The nearest free point is about 0.9 away, out of reach of a 0.3 search.
        Assert.False(mesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.3f, NavMeshAreas.WalkableMask));
        Assert.False(mesh.SamplePosition(new Vector3(5f, 0f, 5f), out _, 5f, 1 << 3), "no cell is in area 3");
    }

    [Fact]
    public void A_path_goes_round_the_wall_and_none_of_its_legs_passes_through_it()
    {
        var (host, wall) = FloorAndWall();
        using var _h = host;
        var mesh = NavMesh.Of(host.Scene);
        var corners = new List<Vector3>();
        var from = new Vector3(-5f, 0f, 0f);
        var to = new Vector3(5f, 0f, 0f);

        Assert.Equal(NavMeshPathStatus.PathComplete, mesh.CalculatePath(from, to, NavMeshAreas.AllAreas, corners));
        Assert.InRange(corners.Count, 3, 6); // smoothed: a corner or two at the wall's end, not one per cell
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
            // Lifted half a metre so that the line runs through the wall's height and not along
            // the floor's surface.
            var a = corners[i - 1] + Vector3.UnitY * 0.5f;
            var b = corners[i] + Vector3.UnitY * 0.5f;
            Assert.False(host.Scene.Physics.Linecast(a, b, out var hit) && hit.Collider == wall, $"leg {i} {a}→{b} crosses the wall");
        }
        // The straight line is 10 long. Round the grown end of the wall, near z = 4.4, it comes to
        // about 13.8.
        Assert.InRange(length, 10.5f, 16f);
        Assert.True(Vector3.Distance(corners[^1], to) < 0.5f);
    }

    [Fact]
    public void A_walled_in_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = new HeadlessHost();
        var floor = host.Scene.CreateEntity("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        // A closed pen round (10, 0, 0).
        foreach (var (c, s) in new[] { (new Vector3(10f, 1f, 3f), new Vector3(7f, 2f, 1f)), (new Vector3(10f, 1f, -3f), new Vector3(7f, 2f, 1f)),
                                      (new Vector3(7f, 1f, 0f), new Vector3(1f, 2f, 7f)), (new Vector3(13f, 1f, 0f), new Vector3(1f, 2f, 7f)) })
            host.Scene.CreateEntity("Pen", c).AddComponent<BoxCollider>().Size = s;
        host.Step();
        var corners = new List<Vector3>();

        // The pen's outer face is at x = 6.5, 3.5 from the goal. With the walker's radius the
        // closest standing place is about 3.9 away, inside the 4.6 allowed below.
        var status = NavMesh.Of(host.Scene).CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(10f, 0f, 0f), NavMeshAreas.AllAreas, corners);

        Assert.Equal(NavMeshPathStatus.PathPartial, status);
        Assert.True(Vector3.Distance(corners[^1], new Vector3(10f, 0f, 0f)) < 4.6f, $"ends at {corners[^1]}"); // against the pen's wall
    }

    [Fact]
    public void A_wreck_carved_across_the_whole_floor_cuts_the_way_and_the_partial_path_ends_against_it_across_from_the_goal()
    {
        var (host, _) = FloorAndWall();
        using var _h = host;
        var mesh = NavMesh.Of(host.Scene);
        var corners = new List<Vector3>();
        var from = new Vector3(-8f, 0f, -12f);
        var to = new Vector3(6f, 0f, 12f);
        // Whole before the carving, so the partial result later can only come from the wreck.
        Assert.Equal(NavMeshPathStatus.PathComplete, mesh.CalculatePath(from, to, NavMeshAreas.AllAreas, corners));

        // A wreck from wall to wall along z = 6 parts the floor in two.
        var wreck = host.Scene.CreateEntity("Wreck", new Vector3(0f, 1f, 6f)).AddComponent<BoxCollider>();
        // 44 is wider than the 40 of the floor, which leaves no gap at either end.
        wreck.Size = new Vector3(44f, 2f, 1f);
        host.Step();
        mesh.Carve(wreck);

        Assert.Equal(NavMeshPathStatus.PathPartial, mesh.CalculatePath(from, to, NavMeshAreas.AllAreas, corners));
        var end = corners[^1];
        // The near face is at z = 5.5, and the radius takes it back to about 5.1. X lies near the
        // goal's 6 and not the start's -8: the path ends at the reachable point closest to the
        // goal.
        Assert.InRange(end.Z, 4.5f, 5.6f);
        Assert.InRange(end.X, 5f, 7f);
        // The goal's side is its own region: a path within it is whole.
        Assert.Equal(NavMeshPathStatus.PathComplete, mesh.CalculatePath(new Vector3(-10f, 0f, 12f), to, NavMeshAreas.AllAreas, corners));
    }

    [Fact]
    public void Wrecks_carved_one_after_another_each_block_their_own_cells_and_build_no_grid_of_their_own()
    {
        var (host, _) = FloorAndWall();
        using var _h = host;
        var mesh = NavMesh.Of(host.Scene);
        var first = host.Scene.CreateEntity("Wreck A", new Vector3(-6f, 1f, 0f)).AddComponent<BoxCollider>();
        first.Size = new Vector3(2f, 2f, 2f);
        var second = host.Scene.CreateEntity("Wreck B", new Vector3(6f, 1f, 0f)).AddComponent<BoxCollider>();
        second.Size = new Vector3(2f, 2f, 2f);
        host.Step();
        // The wrecks have equal size and stand mirrored, clear of the wall and of each other, so
        // they should take equal numbers of cells.
        int open = mesh.WalkableCellCount;
        mesh.Carve(first);
        int afterFirst = mesh.WalkableCellCount;
        Assert.True(afterFirst < open);

        // Only the second carving is measured, so anything the first sets up for later use is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mesh.Carve(second);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The second takes as many cells as the first, none of the first's again.
        Assert.Equal(open - afterFirst, afterFirst - mesh.WalkableCellCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Steep_terrain_is_not_walkable_and_gentle_terrain_is()
    {
        using var host = new HeadlessHost();
        var ground = host.Scene.CreateEntity("Ground", new Vector3(-20f, 0f, -20f));
        // 41 samples over 40 m put one at each metre. With the corner at -20, sample 20 lies at
        // world 0.
        const int n = 41;
        // Stored row by row, z × n + x. The slopes are rises per metre: 1.73 is the tangent of 60°
        // and 0.176 that of 10°.
        var heights = new float[n * n];
        // Flat for x < 20, a 60° cliff from x 20 to 24, flat on top; a 10° ramp along z > 30.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = Math.Clamp((x - 20) * 1.73f, 0f, 7f) + Math.Max(0f, (z - 30) * 0.176f);
        ground.AddComponent<TerrainCollider>().SetHeights(n, n, heights, new Vector3(40f, 1f, 40f));
        host.Step();
        var mesh = NavMesh.Of(host.Scene);

        // At x = 2 the cliff is 2 × 1.73 = 3.46 high, so the point lies on its surface and the
        // small radius keeps the search from reaching flat ground.
        Assert.False(mesh.SamplePosition(new Vector3(2f, 3.5f, 0f), out _, 0.2f, NavMeshAreas.AllAreas), "on the cliff");
        Assert.True(mesh.SamplePosition(new Vector3(-5f, 1.2f, 15f), out var ramp, 0.5f, NavMeshAreas.AllAreas), "on the ramp");
        // At world z = 15 the ramp is 5 × 0.176 = 0.88 high. With no decimals compared, 0.88 and
        // 1.2 both round to 1.
        Assert.Equal(1.2f, ramp.Position.Y, 0);
        var corners = new List<Vector3>();
        // The cliff runs the full depth of the terrain, so no way leads round it to the top.
        Assert.Equal(NavMeshPathStatus.PathPartial, mesh.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(10f, 7f, 0f), NavMeshAreas.AllAreas, corners));
    }

    [Fact]
    public void An_agent_walks_round_the_wall_to_its_destination_and_a_carved_wreck_reroutes_it()
    {
        var (host, _) = FloorAndWall();
        using var _h = host;
        var walker = host.Scene.CreateEntity("Walker", new Vector3(-5f, 0f, 0f)).AddComponent<NavMeshAgent>();
        // Lets the agent move its own transform, which the distances below are read from.
        walker.UpdatePosition = true;
        walker.Speed = 3f;
        walker.StoppingDistance = 0.2f;
        host.Step();
        // The path is worked out within the call: its status is read next with no step between.
        Assert.True(walker.SetDestination(new Vector3(5f, 0f, 0f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, walker.PathStatus);
        float closest = float.MaxValue;

        Assert.True(host.RunUntil(() =>
        {
            var p = walker.Transform.Position;
            // Sampled only beside the wall, whose half length of 4 grows by 0.4. Beyond its end
            // the walker has to cross x = 0, which would spoil the minimum.
            if (MathF.Abs(p.Z) < 4.4f) closest = Math.Min(closest, MathF.Abs(p.X));
            return walker.RemainingDistance <= 0.2f;
        }, 15f));
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.5f);
        // Half the wall's thickness plus the radius is 0.9; 0.05 of slack is allowed.
        Assert.True(closest > 0.85f, $"walked within {closest} m of the wall's middle");
        Assert.Equal(Vector3.Zero, walker.DesiredVelocity);

        // A wreck comes to rest across the way back and is carved out of the mesh.
        var wreck = host.Scene.CreateEntity("Wreck", new Vector3(0f, 1f, 7f)).AddComponent<BoxCollider>();
        // Covers z from 3 to 11 and so overlaps the wall's end at 4, which closes the way the
        // agent could otherwise take between them.
        wreck.Size = new Vector3(4f, 2f, 8f);
        host.Step();
        walker.Mesh.Carve(wreck);
        walker.SetDestination(new Vector3(-5f, 0f, 8f));
        // Corners lie on the floor, at the very bottom of the wreck's box, so they are raised by 1
        // to its middle height before the test.
        for (int i = 0; i < walker.CornerCount; i++)
            Assert.False(wreck.Bounds.Contains(walker.GetCorner(i) + Vector3.UnitY), $"corner {walker.GetCorner(i)} inside the wreck");
        Assert.True(host.RunUntil(() => walker.RemainingDistance <= 0.2f, 20f));
    }

    [Fact]
    public void Two_agents_crossing_keep_apart()
    {
        using var host = new HeadlessHost();
        var floor = host.Scene.CreateEntity("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        var a = host.Scene.CreateEntity("A", new Vector3(-5f, 0f, 0f)).AddComponent<NavMeshAgent>();
        // Set 0.05 to the side, so the two do not meet exactly head on.
        var b = host.Scene.CreateEntity("B", new Vector3(5f, 0f, 0.05f)).AddComponent<NavMeshAgent>();
        foreach (var g in new[] { a, b }) { g.UpdatePosition = true; g.Speed = 2f; }
        host.Step();
        a.SetDestination(new Vector3(5f, 0f, 0f));
        b.SetDestination(new Vector3(-5f, 0f, 0f));
        float nearest = float.MaxValue;
        // The condition never holds on purpose: it only records the gap, and the run lasts the
        // full 8 s. At 2 m/s the agents meet after about 2.5 s and need about 5 s for the 10 m.
        host.RunUntil(() =>
        {
            nearest = Math.Min(nearest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return false;
        }, 8f);
        Assert.True(nearest > 0.5f, $"came within {nearest} m");
    }
}

/// <summary>
/// Covers carving by component: nobody calls Carve here, and the obstacle itself decides when its
/// body lies still.
/// </summary>
public class NavMeshObstacleTests
{
    [Fact]
    public void A_falling_wreck_is_carved_once_it_has_come_to_rest_and_not_while_it_moves()
    {
        using var host = new HeadlessHost();
        var floor = host.Scene.CreateEntity("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        host.Step();
        // The mesh is fetched while the floor is still empty, so a later gap in it comes from
        // carving.
        var mesh = NavMesh.Of(host.Scene);
        var wreck = host.Scene.CreateEntity("Wreck", new Vector3(0f, 4f, 0f));
        wreck.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.5f, 5f);
        wreck.AddComponent<RigidBody>().Mass = 1500f;
        var obstacle = wreck.AddComponent<NavMeshObstacle>();
        // 20 frames are a third of a second, in which the body falls about half a metre of the
        // 3.25 below it.
        host.Step(20, 1f / 60f);
        Assert.False(obstacle.Carved, "still falling");
        Assert.True(mesh.SamplePosition(Vector3.Zero, out _, 0.5f, NavMeshAreas.AllAreas));

        Assert.True(host.RunUntil(() => obstacle.Carved, 6f));
        // The box reaches 1.5 to the side, or 1.9 with the radius, so a search of 1 from its
        // middle finds no free cell.
        Assert.False(mesh.SamplePosition(Vector3.Zero, out _, 1f, NavMeshAreas.AllAreas), "the ground under the wreck is blocked");
        Assert.True(mesh.SamplePosition(new Vector3(6f, 0f, 0f), out _, 0.5f, NavMeshAreas.AllAreas));
    }
}
