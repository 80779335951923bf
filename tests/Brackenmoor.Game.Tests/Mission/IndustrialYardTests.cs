/*
 * Checks the industrial yard against its built scene: its pieces and surface tags, the cover at
 * its firing points, and the view from those points to the soldiers' posts. The tests load level
 * 38 and question the place with physics raycasts. The posts of levels 39 and 40 are tested in
 * that same scene, as the three levels share the place. Clear decides whether a line of sight is
 * open, for the view over the covers and for the posts alike.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The industrial yard as its levels play it: its covers and surfaces, its firing points, the posts in sight.</summary>
public sealed class IndustrialYardTests
{
    /// <summary>
    /// A level added here must use the yard as its environment, let the player move, and have
    /// between 4 and 64 posts, each in sight of a firing point.
    /// </summary>
    private static readonly int[] YardLevels = { 38, 39, 40 };

    [Fact]
    public void A_yard_level_builds_the_yard_alone_with_its_covers_surfaces_and_shared_pieces()
    {
        using var m = new MissionScene(38);
        var s = m.Scene;
        Assert.True(s.FindByName(IndustrialYardPlace.Name)!.ActiveSelf);
        Assert.True(s.FindByName(IndustrialYardPlace.Props)!.ActiveSelf);
        // The moorland is present but switched off, so the search has to include inactive
        // entities; the check is on its state, not on its absence.
        Assert.False(s.FindByName(MoorlandPlace.Name, includeInactive: true)!.ActiveSelf);
        Assert.False(s.FindByName(MoorlandPlace.Props, includeInactive: true)!.ActiveSelf);

        foreach (var cover in new[] { "Rubble Cover", "Sandbag Cover", "Skip Cover", ProtectionBox.Name, "Brick Shed", "Gantry", "Silos", "Village" })
            Assert.NotNull(s.FindByName(cover));
        foreach (var tag in new[] { "Concrete", "Wood", "Dirt", "Metal" })
            Assert.Contains(s.FindAllWithTag(tag), e => e.GetComponent<Collider>() != null);

        // A shot into the apron beside the road strikes concrete, not the gravel under it.
        Assert.True(s.Physics.Raycast(new Vector3(-12.3f, 20f, 5.3f), -Vector3.UnitY, out var floor, 40f));
        Assert.Equal("Concrete", floor.Collider!.Entity.Tag);
        Assert.InRange(floor.Point.Y, -0.05f, 0.1f);

        // Repeats are one mesh and a few materials: the containers and the shed walls draw as instanced runs.
        var props = s.FindByName(IndustrialYardPlace.Props)!;
        var containers = props.GetComponentsInChildren<MeshRenderer>().Where(r => r.Entity.Name == "Container").ToList();
        // The minimum count comes first so that the sharing checks after it speak about a real
        // number of repeats.
        Assert.True(containers.Count >= 10, $"{containers.Count} containers");
        Assert.Single(containers.Select(r => r.Mesh).Distinct());
        Assert.True(containers.Select(r => r.Material).Distinct().Count() <= 4);
        var walls = props.GetComponentsInChildren<MeshRenderer>().Where(r => r.Entity.Name is "Shed Wall" or "Broken Wall" or "Verge Wall").ToList();
        Assert.True(walls.Count > 20, $"{walls.Count} wall panels");
        Assert.Single(walls.Select(r => r.Mesh).Distinct());
        // Walls are held to one material, while the containers above may have up to four.
        Assert.Single(walls.Select(r => r.Material).Distinct());
    }

    [Fact]
    public void Each_cover_stands_between_its_firing_point_and_the_road_low_enough_to_shoot_over()
    {
        using var m = new MissionScene(38);
        var physics = m.Scene.Physics;
        // Two heights are used at a point: 0.8 above it for a crouched chest, which must be
        // covered, and 1.6 for standing eyes, which must see over. A cover made taller or lower
        // has to stay between the two.
        foreach (var fp in IndustrialYardPropsBuilder.FiringPoints)
        {
            var eye = fp + new Vector3(0f, 1.6f, 0f);
            // Crouched behind it: a round from the road at chest height is stopped...
            var chest = fp + new Vector3(0f, 0.8f, 0f);
            // The shot starts at the firing point's own Z, so it crosses straight from the road.
            // Its length ends at the chest, which means that a hit lies between the two and not
            // behind the player.
            var fromRoad = new Vector3(-1.6f, 0.8f, fp.Z);
            Assert.True(physics.Raycast(fromRoad, Vector3.Normalize(chest - fromRoad), out var hit, Vector3.Distance(fromRoad, chest)),
                $"nothing covers the firing point at {fp}");
            // The tag of what stopped the round is checked too; a wooden piece in the way would
            // not pass as cover.
            Assert.Contains(hit.Collider!.Entity.Tag, new[] { "Concrete", "Dirt", "Metal" });
            // ...and standing, the player sees the lanes over it, near and up the road.
            foreach (var target in new[] { new Vector3(-1.6f, 1f, fp.Z), new Vector3(1.6f, 1f, fp.Z + 40f), new Vector3(-1.6f, 1f, fp.Z - 40f) })
                Assert.True(Clear(physics, eye, target), $"from {fp} the road at {target} is hidden");
        }
    }

    [Fact]
    public void Every_yard_level_moves_between_the_yards_firing_points_and_its_posts_are_in_sight_of_one()
    {
        using var m = new MissionScene(38);
        var physics = m.Scene.Physics;
        // Made just for its Height function, which gives the ground level under a post; the scene
        // being tested is the one loaded above.
        var place = new IndustrialYardPlace();
        var levels = m.Manager.level_Details;
        var posts = SoldierFile.LoadShipped();
        foreach (int level in YardLevels)
        {
            var record = levels[level];
            Assert.Equal(IndustrialYardPlace.Name, record.Environment!.Name);
            Assert.True(record.playerMovable);
            // The sequences are compared in order, because the move buttons step through the
            // points by index.
            Assert.Equal(IndustrialYardPropsBuilder.FiringPoints, record.movementPoints.Select(p => p.Position));
            var mine = posts.Where(p => p.level == level).ToList();
            Assert.InRange(mine.Count, 4, 64);
            foreach (var post in mine)
            {
                var p = post.position;
                // A post gives the place on the map; the height aimed at is the ground there plus
                // 1.2, so a post on raised ground is tested at its true level.
                var chest = new Vector3(p.X, place.Height(p.X, p.Z) + 1.2f, p.Z);
                Assert.True(IndustrialYardPropsBuilder.FiringPoints.Any(fp => Clear(physics, fp + new Vector3(0f, 1.6f, 0f), chest)),
                    $"level {level}: the post at {p} is out of sight of every firing point");
            }
        }
    }

    /// <summary>Nothing of the place stands between (soldiers and vehicles do not count).</summary>
    private static bool Clear(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var d = to - from;
        // The ray ends at the target, so striking nothing on the way means a clear view, and
        // things beyond the target do not matter.
        if (!physics.Raycast(from, Vector3.Normalize(d), out var hit, d.Length())) return true;
        var e = hit.Collider!.Entity;
        // The search goes up through the parents, because the collider struck may sit on a part
        // below the soldier or vehicle that owns it.
        return e.GetComponentInParent<NPC>() != null || e.GetComponentInParent<Vehicle>() != null;
    }
}
