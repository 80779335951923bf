/*
 * Loads forest levels through MissionScene and holds the built scene against the figures in
 * PineForestTerrain and PineForestPropsBuilder. Two tests inspect the scene as it stands after
 * loading: its colliders, tags, and near and far meshes. One runs the clock until the lead vehicle
 * has crossed the bridge. The last loads a single level and uses its terrain and physics to check
 * the records and soldier posts of every level in ForestLevels.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The pine forest as its levels play it: the bridge the convoy crosses, the covers, the posts in sight.</summary>
public sealed class PineForestTests
{
    /// <summary>
    /// Each level here must have a record set in the forest and at least one soldier post. A new
    /// forest level is not covered until it is added.
    /// </summary>
    private static readonly int[] ForestLevels = { 16, 17, 18, 19, 20, 31, 32, 33, 34, 35 };

    [Fact]
    public void The_forest_level_builds_the_forest_with_its_bridge_covers_and_surfaces()
    {
        using var m = new MissionScene(16);
        var s = m.Scene;
        Assert.True(s.FindByName(PineForestPlace.Name)!.ActiveSelf);
        Assert.True(s.FindByName(PineForestPlace.Props)!.ActiveSelf);
        // The moorland is present but switched off, so the search has to include inactive
        // entities.
        Assert.False(s.FindByName(MoorlandPlace.Name, includeInactive: true)!.ActiveSelf);

        var deck = s.FindByName("Bridge Deck")!;
        Assert.Equal("Wood", deck.Tag);
        Assert.NotNull(deck.GetComponent<BoxCollider>());
        // The river is a surface only: a shot goes through to the bed, tagged as earth.
        var river = s.FindByName("River")!;
        Assert.NotNull(river.GetComponent<MeshRenderer>());
        Assert.Null(river.GetComponent<Collider>());
        // (Off the ground grid's lines: a ray straight down an edge of its triangles slips between them.)
        Assert.True(s.Physics.Raycast(new Vector3(12.3f, 40f, PineForestTerrain.RiverCenter(12.3f) + 0.7f), -Vector3.UnitY, out var bed, 60f));
        // The ray starts 40 up and reaches 60 down, to a height of -20, so it can pass the water
        // and still meet the bed.
        Assert.Equal("Dirt", bed.Collider!.Entity.Tag);
        Assert.True(bed.Point.Y < PineForestTerrain.WaterLevel);

        foreach (var cover in new[] { "Log Barricade", "Sandbag Cover", "Woodpile", "Cabin" })
            Assert.NotNull(s.FindByName(cover));
        // Each surface tag needs at least one entity with a collider, since a ray can only report
        // the tag of something it hits.
        foreach (var tag in new[] { "Concrete", "Wood", "Dirt", "Metal" })
            Assert.Contains(s.FindAllWithTag(tag), e => e.GetComponent<Collider>() != null);

        // Hundreds of pines from one crown mesh and two materials: drawn as a few instanced runs.
        var crowns = s.FindByName("Trees")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Entity.Name.StartsWith("Crown")).ToList();
        Assert.True(crowns.Count > 300, $"{crowns.Count} crowns");
        Assert.Single(crowns.Select(r => r.Mesh).Distinct());
        Assert.Equal(2, crowns.Select(r => r.Material).Distinct().Count());
    }

    /// <summary>
    /// MeshAt takes a distance and a scale that stretches the switching distance. One unit past
    /// CoarseFrom gives the coarse mesh at scale 1 but still the near one at scale 2. The shadow
    /// mesh is coarse even at distance 1.
    /// </summary>
    [Fact]
    public void A_pine_off_in_the_distance_and_every_pine_in_the_sun_s_map_take_coarser_parts()
    {
        using var m = new MissionScene(20);
        var parts = m.Scene.FindByName("Trees")!.GetComponentsInChildren<MeshRenderer>();
        Assert.All(parts, r =>
        {
            var near = r.MeshAt(5f, 1f)!;
            var far = r.MeshAt(PineForestPropsBuilder.CoarseFrom + 1f, 1f)!;
            Assert.True(far.Vertices.Length < near.Vertices.Length, $"{r.Entity.Name}: {far.Vertices.Length} vertices far, {near.Vertices.Length} near");
            Assert.Same(far, r.ShadowMeshAt(1f, 1f));
            // "high" keeps the full parts twice as far.
            Assert.Same(near, r.MeshAt(PineForestPropsBuilder.CoarseFrom + 1f, 2f));
        });
    }

    [Fact]
    public void The_convoy_rolls_over_the_bridge_deck_and_does_not_drop_into_the_river()
    {
        using var m = new MissionScene(16);
        var lead = m.Manager.SpawnedVehicles[0].GetComponent<Vehicle>()!;
        // The convoy drives towards lower Z, so the bridge's far end is the river's Z less half
        // the bridge's length.
        float south = PineForestTerrain.RiverZ - PineForestTerrain.BridgeHalfLength;
        // Stays at the maximum if the jeep is never seen on the bridge, which then fails the range
        // check below.
        float lowestOnBridge = float.MaxValue;
        // The condition also samples: each time it is polled over the bridge's length it keeps the
        // lowest height, and it ends the run once the jeep is 3 units past the far end.
        bool crossed = m.Host.RunUntil(() =>
        {
            var p = lead.Transform.Position;
            if (MathF.Abs(p.Z - PineForestTerrain.RiverZ) < PineForestTerrain.BridgeHalfLength) lowestOnBridge = MathF.Min(lowestOnBridge, p.Y);
            return p.Z < south - 3f;
        }, 60f);

        Assert.True(crossed, $"the jeep stands at {lead.Transform.Position}");
        Assert.InRange(lowestOnBridge, -0.3f, 1.5f);
        Assert.False(lead.isDestroyed);
    }

    [Fact]
    public void Every_forest_post_stands_out_of_the_river_in_sight_of_a_firing_point()
    {
        // One scene serves all the levels, because their records come from the same table and each
        // is asserted to use this same place.
        using var m = new MissionScene(16);
        var physics = m.Scene.Physics;
        var place = new PineForestPlace();
        var levels = m.Manager.level_Details;
        var posts = SoldierFile.LoadShipped();
        foreach (int level in ForestLevels)
        {
            var record = levels[level];
            Assert.Equal(PineForestPlace.Name, record.Environment!.Name);
            // Compared in order, so a record's movement points must list the firing points in the
            // builder's own sequence.
            Assert.Equal(PineForestPropsBuilder.FiringPoints, record.movementPoints.Select(p => p.Position));
            var mine = posts.Where(p => p.level == level).ToList();
            // Without this, a level with no posts would pass the loop below unchecked.
            Assert.NotEmpty(mine);
            foreach (var post in mine)
            {
                var p = post.position;
                // The river bends, so its centre is taken at the post's own X. The post must lie
                // beyond the bed and half the bank's width.
                Assert.True(MathF.Abs(p.Z - PineForestTerrain.RiverCenter(p.X)) > PineForestTerrain.BedHalfWidth + PineForestTerrain.BankWidth * 0.5f,
                    $"level {level}: the post at {p} is down in the river's channel");
                var chest = new Vector3(p.X, place.Height(p.X, p.Z) + 1.2f, p.Z);
                // Sight runs from 1.6 above a firing point to 1.2 above the ground at the post;
                // one clear line is enough.
                Assert.True(PineForestPropsBuilder.FiringPoints.Any(fp => PlaceSight.Clear(physics, fp + new Vector3(0f, 1.6f, 0f), chest)),
                    $"level {level}: the post at {p} is out of sight of every firing point");
            }
        }
    }
}
