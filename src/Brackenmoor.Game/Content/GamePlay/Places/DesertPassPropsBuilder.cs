using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The pass's dressing: sandbag nests on the ledge in front of the firing points, a ruined stone wall
/// and a roofless stone hut, rock outcrops and boulders on the gorge floor, a burnt-out truck and oil
/// drums, crates, a line of telegraph poles and dry scrub. Every solid piece carries the surface tag
/// the combat code reads ("Concrete" for stone, "Wood", "Dirt", "Metal").
/// </summary>
internal static class DesertPassPropsBuilder
{
    /// <summary>
    /// The firing points on the ledge (x, z), the middle one the fixed position: stepped nearer the road
    /// going south, so that each nest's wall and wing stay out of the others' line up the road's verge.
    /// </summary>
    public static readonly (float X, float Z)[] FiringPoints = { (-14f, 12f), (-12.5f, 0f), (-10.5f, -12f) };

    public static void Build(Entity props)
    {
        var box = ProceduralMeshes.Box(1f, 1f, 1f, "prop box");
        var sandstone = new Material(new Color(0.74f, 0.52f, 0.36f), MaterialMode.Lit, "sandstone") { MainTexture = ProceduralTextures.Noise(64, 23, 5f, 3, "sandstone grain") };
        var masonry = new Material(new Color(0.76f, 0.67f, 0.52f), MaterialMode.Lit, "masonry");
        var wood = new Material(new Color(0.56f, 0.42f, 0.27f), MaterialMode.Lit, "sun-dried wood");
        var darkWood = new Material(new Color(0.38f, 0.29f, 0.2f), MaterialMode.Lit, "weathered wood");
        var rust = new Material(new Color(0.48f, 0.28f, 0.16f), MaterialMode.Lit, "rusted metal");
        var burnt = new Material(new Color(0.17f, 0.15f, 0.14f), MaterialMode.Lit, "burnt metal");
        var sand = new Material(new Color(0.72f, 0.63f, 0.45f), MaterialMode.Lit, "sandbag");
        var scrub = new Material(new Color(0.42f, 0.4f, 0.24f), MaterialMode.Lit, "dry scrub");
        float ledge = DesertPassTerrain.LedgeHeight;

        // Sandbag nests at the ledge's lip, one in front of each firing point, with a crate stack up-road.
        var covers = props.CreateChild("Covers");
        foreach (var (x, z) in FiringPoints)
        {
            // Close in front: from up on the ledge the line of sight to the near lane drops steeply,
            // and a wall at arm's length would hide it.
            MoorlandPropsBuilder.SandbagWall(covers, sand, new Vector3(x + 1.7f, ledge, z));
            ProtectionBox.Create(covers, new Vector3(x + 0.8f, ledge, z + 4.4f), wood, darkWood);
        }

        var rocks = RockMeshes();

        // The ruined stone wall: a broken course along the ledge's back, behind the firing points (one
        // across the ledge cut off the way up from its north end, and a crewman coming for the player
        // stood behind it for good), and the longer ruin on the far side the soldiers shelter behind.
        var ruins = props.CreateChild("Ruins");
        RuinedWall(ruins, box, masonry, new Vector3(-22.5f, ledge, -9f), Vector3.UnitZ, 11, 1.1f, 101);
        RuinedWall(ruins, box, masonry, new Vector3(16.5f, Height(16.5f, 22f), 22f), Vector3.UnitZ, 16, 0.7f, 202);
        // A roofless hut down-road at the back of the far side: three walls and a doorway.
        var hut = ruins.CreateChild("Stone Hut");
        var hutAt = new Vector3(29f, Height(29f, -18f), -18f);
        PlaceShape.Solid(hut, box, "Hut Wall", "Concrete", masonry, hutAt + new Vector3(-2.2f, 1.1f, 0f), new Vector3(0.6f, 2.2f, 5f), 0f);
        PlaceShape.Solid(hut, box, "Hut Wall", "Concrete", masonry, hutAt + new Vector3(0.2f, 1.3f, -2.5f), new Vector3(5f, 2.6f, 0.6f), 0f);
        PlaceShape.Solid(hut, box, "Hut Wall", "Concrete", masonry, hutAt + new Vector3(1.3f, 0.8f, 2.5f), new Vector3(2.8f, 1.6f, 0.6f), 0f);
        PlaceShape.Solid(hut, box, "Hut Wall", "Concrete", masonry, hutAt + new Vector3(2.4f, 1.5f, -0.3f), new Vector3(0.6f, 3f, 4.4f), 0f);

        // Rock outcrops: clusters of big sandstone blocks at the back of the gorge floor and the ledge,
        // behind the soldiers' ground rather than in it, so that nobody the mission counts on can
        // sit out the fight behind one.
        var outcrops = props.CreateChild("Rock Outcrops");
        foreach (var (x, z, s) in new[] { (26f, 7f, 3.2f), (25f, -27f, 2.8f), (27f, 34f, 3.6f), (24f, 58f, 3f), (-22f, 12f, 2.4f), (-21f, -22f, 2.4f), (28f, -8f, 2.8f) })
            Outcrop(outcrops, rocks, sandstone, x, z, s);

        // Metal: a burnt-out truck on the far verge up the road, drums on the ledge.
        var metal = props.CreateChild("Metal");
        var wreck = metal.CreateChild("Truck Wreck");
        PlaceShape.Solid(wreck, box, "Cab", "Metal", burnt, new Vector3(7.6f, 1.05f, 64f), new Vector3(2.2f, 1.8f, 2f), 18f);
        PlaceShape.Solid(wreck, box, "Bed", "Metal", rust, new Vector3(8.8f, 0.7f, 66.8f), new Vector3(2.2f, 0.9f, 3.6f), 18f);
        var drum = ProceduralMeshes.Cylinder(0.3f, 0.9f, 14, "drum");
        foreach (var (x, z) in new[] { (-19.6f, -6.4f), (-19f, -6.9f), (-19.5f, -7.5f), (10.6f, -9f), (11.1f, -8.4f) })
        {
            var d = PlaceShape.Piece(metal, "Drum", "Metal", drum, rust, new Vector3(x, Height(x, z) + 0.45f, z), Vector3.One, 0f);
            d.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        }

        // Wood: supply crates by the firing points, a pole line down the far side of the gorge.
        var crates = props.CreateChild("Crates");
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(-19.5f, ledge + 0.6f, 6.2f), new Vector3(1.2f, 1.2f, 1.2f), 12f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", darkWood, new Vector3(-19.2f, ledge + 0.5f, 7.6f), new Vector3(1f, 1f, 1f), -8f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(12.4f, Height(12.4f, 27f) + 0.5f, 27f), new Vector3(1f, 1f, 1f), 25f);
        var poles = props.CreateChild("Telegraph Poles");
        var poleMesh = ProceduralMeshes.Cylinder(0.13f, 6.5f, 8, "pole");
        for (int i = 0; i < 9; i++)
        {
            float z = -160f + i * 40f;
            float x = DesertPassTerrain.RoadCenter(z) + 11f;
            float y = Height(x, z);
            var pole = PlaceShape.Piece(poles, "Telegraph Pole", "Wood", poleMesh, darkWood, new Vector3(x, y + 3.25f, z), Vector3.One, 0f);
            pole.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 6.5f, 0.26f);
            PlaceShape.Solid(pole, box, "Cross Arm", "Wood", darkWood, new Vector3(x, y + 6.1f, z), new Vector3(1.4f, 0.12f, 0.12f), 0f);
        }

        // Boulders over the floor and the walls' feet; those up the walls need no collider.
        var boulders = props.CreateChild("Boulders");
        uint seed = 313;
        for (int i = 0; i < 90; i++)
        {
            float z = -230f + PlaceRandom.Next(ref seed) * 460f;
            float side = PlaceRandom.Next(ref seed) < 0.45f ? -1f : 1f;
            float off = 7f + PlaceRandom.Next(ref seed) * 34f;
            float x = DesertPassTerrain.RoadCenter(z) + side * off;
            // The ledge round the firing points stays clear, and so does the soldiers' ground across
            // the road: a boulder there is a place to hide for good.
            if (side < 0f && MathF.Abs(z) < 48f) continue;
            if (side > 0f && MathF.Abs(z) < 62f && off < 24f) continue;
            float s = 0.5f + PlaceRandom.Next(ref seed) * (off > 28f ? 3.2f : 1.8f);
            var mesh = rocks[i % rocks.Length];
            var r = PlaceShape.Piece(boulders, "Boulder", "Concrete", mesh, sandstone, new Vector3(x, Height(x, z) + s * 0.2f, z), new Vector3(s * 1.2f, s * 0.8f, s), PlaceRandom.Next(ref seed) * 360f);
            if (off < 30f) r.AddComponent<BoxCollider>().Size = new Vector3(0.85f, 0.85f, 0.85f);
        }

        // Dry scrub in the sand, for scale.
        var shrubs = props.CreateChild("Scrub");
        var tuft = ProceduralMeshes.Sphere(0.5f, 8, 5, "scrub");
        for (int i = 0; i < 60; i++)
        {
            float z = -200f + PlaceRandom.Next(ref seed) * 400f;
            float side = PlaceRandom.Next(ref seed) < 0.5f ? -1f : 1f;
            float off = 6f + PlaceRandom.Next(ref seed) * 26f;
            float x = DesertPassTerrain.RoadCenter(z) + side * off;
            float s = 0.5f + PlaceRandom.Next(ref seed) * 0.7f;
            var e = PlaceShape.Piece(shrubs, "Scrub", Entity.Untagged, tuft, scrub, new Vector3(x, Height(x, z) + s * 0.15f, z), new Vector3(s * 1.4f, s * 0.6f, s * 1.2f), PlaceRandom.Next(ref seed) * 360f);
            e.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static float Height(float x, float z) => DesertPassTerrain.Height(x, z);

    /// <summary>Three lumpy stones, shared by every rock in the pass.</summary>
    private static Mesh[] RockMeshes()
    {
        var made = new Mesh[3];
        for (int k = 0; k < made.Length; k++)
        {
            var m = ProceduralMeshes.Sphere(0.5f, 12, 8, "sandstone rock " + k);
            var v = m.Vertices;
            float a = 1.7f + k * 1.3f, b = 2.9f - k * 0.6f;
            for (int i = 0; i < v.Length; i++)
            {
                var p = v[i];
                // Displaced by position, not index, so the sphere's seam stays closed.
                float bump = 1f + 0.16f * MathF.Sin(p.X * 9f * a / 2f + p.Z * 5f) * MathF.Cos(p.Y * 7f * b / 2f) + 0.08f * MathF.Sin(p.Z * 17f + p.X * 11f);
                p *= bump;
                // Settled: a flat underside, a wind-cut top.
                if (p.Y < -0.25f) p.Y = -0.25f + (p.Y + 0.25f) * 0.3f;
                if (p.Y > 0.38f) p.Y = 0.38f + (p.Y - 0.38f) * 0.4f;
                v[i] = p;
            }
            m.Vertices = v;
            m.RecalculateNormals();
            m.RecalculateBounds();
            m.MarkChanged();
            made[k] = m;
        }
        return made;
    }

    private static void Outcrop(Entity parent, Mesh[] rocks, Material stone, float x, float z, float size)
    {
        var group = parent.CreateChild("Rock Outcrop");
        float y = Height(x, z);
        group.Transform.Position = new Vector3(x, y, z);
        uint seed = (uint)(int)(x * 73f + z * 131f + 99991f) | 1u;
        for (int i = 0; i < 4; i++)
        {
            float s = size * (i == 0 ? 1f : 0.45f + 0.35f * PlaceRandom.Next(ref seed));
            float ox = (PlaceRandom.Next(ref seed) - 0.5f) * size * 1.1f, oz = (PlaceRandom.Next(ref seed) - 0.5f) * size * 1.4f;
            if (i == 0) ox = oz = 0f;
            var at = new Vector3(x + ox, Height(x + ox, z + oz) + s * 0.3f, z + oz);
            var r = PlaceShape.Piece(group, "Outcrop Rock", "Concrete", rocks[(i + (int)size) % rocks.Length], stone, at, new Vector3(s * 1.1f, s * (i == 0 ? 1.1f : 0.8f), s * 1.3f), PlaceRandom.Next(ref seed) * 360f);
            r.AddComponent<BoxCollider>().Size = new Vector3(0.85f, 0.85f, 0.85f);
        }
    }

    /// <summary>A dry-stone wall along x or z, broken to different heights, some blocks fallen at its foot.</summary>
    private static void RuinedWall(Entity parent, Mesh box, Material stone, Vector3 start, Vector3 run, int blocks, float tall, uint seed)
    {
        var wall = parent.CreateChild("Ruined Wall");
        wall.Transform.Position = start;
        for (int i = 0; i < blocks; i++)
        {
            float h = tall * (0.55f + 1.1f * PlaceRandom.Next(ref seed));
            if (i % 5 == 3) h *= 0.35f;
            var at = start + run * (i * 1.25f);
            float y = MathF.Max(start.Y, Height(at.X, at.Z));
            float yaw = (run.X != 0f ? 90f : 0f) + (PlaceRandom.Next(ref seed) - 0.5f) * 4f;
            PlaceShape.Solid(wall, box, "Wall Block", "Concrete", stone, new Vector3(at.X, y + h * 0.5f, at.Z), new Vector3(0.7f, h, 1.22f), yaw);
            if (i % 3 == 1)
            {
                var side = new Vector3(run.Z, 0f, run.X) * ((PlaceRandom.Next(ref seed) < 0.5f ? -1f : 1f) * (0.9f + PlaceRandom.Next(ref seed) * 0.8f));
                var f = at + side + run * 0.4f;
                PlaceShape.Solid(wall, box, "Fallen Block", "Concrete", stone, new Vector3(f.X, MathF.Max(start.Y, Height(f.X, f.Z)) + 0.2f, f.Z), new Vector3(0.6f, 0.4f, 0.8f), PlaceRandom.Next(ref seed) * 90f);
            }
        }
    }
}
