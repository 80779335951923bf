using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// The desert pass as its levels play it: the firing points on the ledge behind their nests, the road
/// and its verge in sight from them, every soldier in sight of at least one of them, and a ground that
/// reads as sand and sandstone.
/// </summary>
public sealed class DesertPassTests
{
    public static TheoryData<int> DesertLevels()
    {
        var data = new TheoryData<int>();
        using var doc = System.Text.Json.JsonDocument.Parse(LevelFile.ReadShippedText());
        foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
            if (l.GetProperty("Environment").GetString() == DesertPassPlace.Name) data.Add(l.GetProperty("level").GetInt32());
        return data;
    }

    [Fact]
    public void The_pass_has_levels() => Assert.True(DesertLevels().Count >= 10);

    [Theory]
    [MemberData(nameof(DesertLevels))]
    public void Its_firing_points_stand_on_the_ledge_behind_sandbags_with_the_road_and_every_soldier_in_sight(int level)
    {
        using var m = new MissionScene(level);
        m.Host.Step(30, 1f / 30f);
        var physics = m.Scene.Physics;
        Assert.True(m.Scene.FindByName(DesertPassPlace.Name)!.ActiveSelf);

        var record = m.Manager.CurrentLevelDetails!;
        var points = record.playerMovable ? record.movementPoints.Select(t => t.Position).ToList() : new List<Vector3> { record.PlayerInitialPosition!.Position };
        Assert.Equal(record.playerMovable ? 3 : 1, points.Count);
        var eyes = new List<Vector3>();
        foreach (var p in points)
        {
            // On the ledge's top, above the road.
            Assert.Equal(DesertPassTerrain.LedgeHeight, DesertPassTerrain.Height(p.X, p.Z), 2);
            Assert.Equal(DesertPassTerrain.Height(p.X, p.Z), p.Y, 2);
            // A sandbag wall between the player and the road, within reach.
            Assert.True(physics.Raycast(p + new Vector3(0f, 0.6f, 0f), Vector3.UnitX, out var cover, 3f), $"level {level}: no cover in front of {p}");
            Assert.Equal("Dirt", cover.Collider!.Entity.Tag);
            Assert.StartsWith("Sandbag", cover.Collider.Entity.Name);
            // At eye height, just clear of the player's own body.
            var eye = p + new Vector3(0.5f, 1.6f, 0f);
            eyes.Add(eye);
            // Both lanes where the convoy stops up the road, a body's height up, over the nest.
            foreach (var target in new[] { new Vector3(-1.6f, 1.2f, 40f), new Vector3(1.6f, 1.2f, 55f), new Vector3(-1.6f, 1.2f, 20f) })
                Assert.False(physics.Linecast(eye, target, out var hit), $"level {level}: from {p} the road at {target} is hidden by {hit.Collider?.Entity.Name}");
        }
        // The verge under the wall up the road, where a crewman coming for the player walks.
        foreach (var verge in new[] { new Vector3(-8f, 1.5f, 30f), new Vector3(-6f, 1.5f, 45f) })
            Assert.Contains(eyes, e => !physics.Linecast(e, verge));

        // The posted soldiers (the crews still ride in their jeeps).
        var soldiers = m.Scene.FindObjectsOfType<NPC>().Where(n => n.Entity.Name.StartsWith("Soldier ", StringComparison.Ordinal)).ToList();
        Assert.Equal(SoldierFile.LoadShipped().Count(p => p.level == level), soldiers.Count);
        foreach (var s in soldiers)
        {
            var chest = s.Transform.Position + new Vector3(0f, 1.3f, 0f);
            Assert.True(eyes.Any(e => !physics.Linecast(e, chest, out var hit) || hit.Collider?.Entity.GetComponentInParent<NPC>() == s),
                $"level {level}: the soldier at {s.Transform.Position} is out of sight of every firing point");
        }
    }

    [Fact]
    public void Its_ground_is_sand_on_the_floor_and_red_sandstone_up_the_walls()
    {
        using var m = new MissionScene(11);
        var chunks = m.Scene.FindByName(DesertPassPlace.Name)!.Transform.Find("Terrain")!.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(25, chunks.Length);
        Vector4 floor = Vector4.Zero, wall = Vector4.Zero;
        int floors = 0, walls = 0;
        foreach (var c in chunks)
        {
            var mesh = c.Mesh!;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var v = mesh.Vertices[i];
                if (MathF.Abs(v.Z) > 150f) continue;
                if (v.Y < 1f && MathF.Abs(v.X) is > 6f and < 25f) { floor += mesh.Colors[i]; floors++; }
                if (v.Y > 15f) { wall += mesh.Colors[i]; walls++; }
            }
        }
        floor /= floors;
        wall /= walls;
        // Warm: red over green over blue, well apart, sand paler than the rock.
        Assert.True(floor.X > floor.Y && floor.Y > floor.Z + 0.1f && floor.X > 0.7f, $"floor {floor}");
        Assert.True(wall.X > wall.Y + 0.1f && wall.Y > wall.Z, $"wall {wall}");
        Assert.True(floor.X + floor.Y + floor.Z > wall.X + wall.Y + wall.Z, $"floor {floor}, wall {wall}");
    }

    [Fact]
    public void Its_physics_ground_is_the_drawn_ground_where_it_is_walked_and_driven_and_whole_beyond()
    {
        using var m = new MissionScene(11);
        var physics = m.Scene.Physics;
        var chunks = m.Scene.FindByName(DesertPassPlace.Name)!.Transform.Find("Terrain")!.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        float half = DesertPassTerrain.FineHalfCells * DesertPassTerrain.Size / DesertPassTerrain.Cells;
        int near = 0, far = 0;
        float worstNear = 0f;
        foreach (var c in chunks)
        {
            foreach (var v in c.Mesh!.Vertices)
            {
                // Grid points of the drawn ground only (no skirt below a chunk's edge).
                if (MathF.Abs(v.Y - DesertPassTerrain.Height(v.X, v.Z)) > 0.01f) continue;
                // The place's outer rim is a ray's graze on the mesh's edge.
                if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)) > DesertPassTerrain.Size * 0.5f - 0.5f) continue;
                // Just off the vertex, not down the edge two triangles share.
                if (!physics.Raycast(new Vector3(v.X + 0.004f, 300f, v.Z + 0.002f), -Vector3.UnitY, out var hit, 400f) || hit.Collider is not TerrainCollider)
                {
                    // A prop stands there; under the ground there must be nothing but ground.
                    Assert.True(physics.Raycast(new Vector3(v.X + 0.004f, v.Y + 0.5f, v.Z + 0.002f), -Vector3.UnitY, 1f), $"a hole in the ground at {v} ({hit.Collider?.Entity.Name} {hit.Point})");
                    continue;
                }
                if (MathF.Abs(v.X) < half - 0.1f)
                {
                    near++;
                    worstNear = MathF.Max(worstNear, MathF.Abs(hit.Point.Y - v.Y));
                }
                else
                {
                    far++;
                    Assert.True(MathF.Abs(hit.Point.Y - v.Y) < 3f, $"the far wall's ground at {v} is {hit.Point.Y}");
                }
            }
        }
        // The road, the ledge and the firing points all lie in the band kept as drawn.
        Assert.True(near > 3000 && far > 3000, $"{near} near, {far} far");
        Assert.True(worstNear < 0.03f, $"the physics ground is {worstNear} m off the drawn ground near the road");
    }

    [Fact]
    public void Its_walls_and_ledge_throw_the_shadows_and_the_floor_between_is_left_out_of_the_sun_map()
    {
        using var m = new MissionScene(11);
        var place = m.Scene.FindByName(DesertPassPlace.Name)!.Transform;
        var casters = place.Find("Gorge Shadows")!.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(casters);
        Assert.All(casters, c => Assert.True(c.ShadowsOnly && c.CastShadows));
        bool Casts(float x, float z)
        {
            foreach (var c in casters)
            {
                var mesh = c.Mesh!;
                var v = mesh.Vertices;
                for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
                    if (Inside(new Vector2(x, z), v[mesh.Indices[t]], v[mesh.Indices[t + 1]], v[mesh.Indices[t + 2]])) return true;
            }
            return false;
        }
        // Both walls and the ledge the player stands on cast; the road and the floor across it do not.
        float ledge = -(DesertPassTerrain.LedgeNear + DesertPassTerrain.LedgeFar) * 0.5f;
        Assert.True(Casts(DesertPassTerrain.WallStart(0f, playerSide: false) + 12f, 0f), "far wall");
        Assert.True(Casts(-DesertPassTerrain.WallStart(60f, playerSide: true) - 8f, 60f), "player's wall");
        Assert.True(Casts(ledge, 0f), "ledge");
        Assert.False(Casts(0f, 0f), "road");
        Assert.False(Casts(18f, 0f), "floor");
        // As drawn where they stand: the casters lie on the drawn ground.
        foreach (var c in casters)
            foreach (var v in c.Mesh!.Vertices)
                Assert.Equal(DesertPassTerrain.Height(v.X, v.Z), v.Y, 3);
    }

    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }
}
