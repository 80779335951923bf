/*
 * Builds level 36 and tests the ruined village by ray casts against its real colliders. The first
 * test checks the place's props, surface tags and the cover in front of each firing point; the
 * second checks that the soldier posts of both village levels can be seen from at least one of
 * those points.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The ruined village as its levels play it: its covers and surfaces, and posts in sight of the firing points.</summary>
public sealed class VillageTests
{
    private static readonly int[] VillageLevels = { 36, 37 };

    [Fact]
    public void The_village_level_builds_the_ruins_with_the_covers_before_the_firing_points()
    {
        using var m = new MissionScene(36);
        var s = m.Scene;
        Assert.True(s.FindByName(VillagePlace.Name)!.ActiveSelf);
        Assert.True(s.FindByName(VillagePlace.Props)!.ActiveSelf);
        Assert.False(s.FindByName(PineForestPlace.Props, includeInactive: true)!.ActiveSelf);
        foreach (var cover in new[] { "Brick Wall", "Sandbag Cover", "Pallet Stack", "House Shell", "Works Shed", "Ruined Cottage" })
            Assert.NotNull(s.FindByName(cover));
        foreach (var tag in new[] { "Concrete", "Wood", "Dirt", "Metal" })
            Assert.Contains(s.FindAllWithTag(tag), e => e.GetComponent<Collider>() != null);
        // Each cover stops a shot from the road at a crouching player's chest.
        foreach (var fp in VillagePropsBuilder.FiringPoints)
        {
            var chest = fp + new Vector3(0f, 0.8f, 0f);
            // The shot starts at X = 0 with the firing point's own Z, so it crosses straight from
            // the road to the player.
            var from = new Vector3(0f, 0.8f, fp.Z);
            Assert.True(s.Physics.Raycast(from, Vector3.Normalize(chest - from), out var hit, 20f));
            // The hit must be over 2 units nearer the road than the player: for a point at X =
            // -10, beyond -8.
            Assert.True(hit.Point.X > fp.X + 2f, $"the shot at {fp} meets {hit.Collider!.Entity.Name} at {hit.Point}");
        }
    }

    [Fact]
    public void Every_village_post_stands_in_sight_of_a_firing_point()
    {
        // One scene serves both levels, as the loop confirms that each record uses this same
        // place.
        using var m = new MissionScene(36);
        var physics = m.Scene.Physics;
        var levels = m.Manager.level_Details;
        var posts = SoldierFile.LoadShipped();
        foreach (int level in VillageLevels)
        {
            var record = levels[level];
            Assert.Equal(VillagePlace.Name, record.Environment!.Name);
            Assert.Equal(VillagePropsBuilder.FiringPoints, record.movementPoints.Select(p => p.Position));
            var mine = posts.Where(p => p.level == level).ToList();
            Assert.NotEmpty(mine);
            foreach (var post in mine)
            {
                var p = post.position;
                // The post's own Y is ignored; the chest is set 1.2 above the terrain height
                // there.
                var chest = new Vector3(p.X, VillageTerrain.Height(p.X, p.Z) + 1.2f, p.Z);
                Assert.True(VillagePropsBuilder.FiringPoints.Any(fp => PlaceSight.Clear(physics, fp + new Vector3(0f, 1.6f, 0f), chest)),
                    $"level {level}: the post at {p} is out of sight of every firing point");
            }
        }
    }
}
