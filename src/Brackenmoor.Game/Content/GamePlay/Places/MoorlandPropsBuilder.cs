using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The roadside dressing: concrete barriers and a ruined pillbox, crates and fence posts, earth mounds,
/// drums and a container, pines and rocks, and the sandbag covers in front of the firing points. Every
/// solid piece carries the surface tag the combat code reads ("Concrete", "Wood", "Dirt", "Metal").
/// </summary>
internal static class MoorlandPropsBuilder
{
    public static void Build(Entity props)
    {
        var box = ProceduralMeshes.Box(1f, 1f, 1f, "prop box");
        var concrete = new Material(new Color(0.62f, 0.61f, 0.58f), MaterialMode.Lit, "concrete") { MainTexture = ProceduralTextures.Noise(64, 11, 6f, 3, "concrete grain") };
        var wood = new Material(new Color(0.52f, 0.37f, 0.22f), MaterialMode.Lit, "wood");
        var darkWood = new Material(new Color(0.36f, 0.26f, 0.17f), MaterialMode.Lit, "dark wood");
        var earth = new Material(new Color(0.42f, 0.35f, 0.25f), MaterialMode.Lit, "earth");
        var rust = new Material(new Color(0.45f, 0.25f, 0.14f), MaterialMode.Lit, "rusted metal");
        var olive = new Material(new Color(0.3f, 0.35f, 0.2f), MaterialMode.Lit, "olive metal");
        var sand = new Material(new Color(0.66f, 0.58f, 0.42f), MaterialMode.Lit, "sandbag");
        var pine = new Material(new Color(0.16f, 0.27f, 0.15f), MaterialMode.Lit, "pine");
        var stone = new Material(new Color(0.47f, 0.47f, 0.45f), MaterialMode.Lit, "stone");

        // Sandbag covers: a low curved wall in front of each firing point, facing the road.
        var covers = props.CreateChild("Covers");
        foreach (float z in new[] { 12f, 0f, -12f })
        {
            SandbagWall(covers, sand, new Vector3(-10.6f, 0f, z));
            // A crate stack up-road of each nest takes the first of the convoy's fire, and breaks.
            ProtectionBox.Create(covers, new Vector3(-13.2f, 0f, z + 4.4f), wood, darkWood);
        }

        // Concrete: barriers along the player's verge, a pillbox ruin up the road.
        var barriers = props.CreateChild("Barriers");
        foreach (float z in new[] { -30f, -26.5f, 26f, 29.5f, 48f })
            PlaceShape.Solid(barriers, box, "Barrier", "Concrete", concrete, new Vector3(RoadSide(z, -6.2f), 0.55f, z), new Vector3(0.6f, 1.1f, 3.2f), 0f);
        var pillbox = props.CreateChild("Pillbox");
        PlaceShape.Solid(pillbox, box, "Pillbox Wall", "Concrete", concrete, new Vector3(-22f, 1.1f, 58f), new Vector3(6f, 2.2f, 0.8f), 8f);
        PlaceShape.Solid(pillbox, box, "Pillbox Wall", "Concrete", concrete, new Vector3(-24.6f, 1.1f, 60.8f), new Vector3(0.8f, 2.2f, 5f), 8f);
        PlaceShape.Solid(pillbox, box, "Pillbox Roof", "Concrete", concrete, new Vector3(-23.3f, 2.35f, 59.4f), new Vector3(4f, 0.3f, 3.4f), 14f);

        // Wood: crate stacks by the firing points, a fence line across the road.
        var crates = props.CreateChild("Crates");
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(-16.5f, 0.6f, 6.2f), new Vector3(1.2f, 1.2f, 1.2f), 12f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(-16.2f, 0.5f, 7.6f), new Vector3(1f, 1f, 1f), -8f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(-16.4f, 1.6f, 6.6f), new Vector3(0.8f, 0.8f, 0.8f), 30f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", darkWood, new Vector3(-16f, 0.45f, -6.5f), new Vector3(1.6f, 0.9f, 0.9f), 80f);
        PlaceShape.Solid(crates, box, "Crate", "Wood", wood, new Vector3(12f, 0.5f, 22f), new Vector3(1f, 1f, 1f), 25f);
        var fence = props.CreateChild("Fence");
        for (int i = 0; i < 16; i++)
        {
            float z = -40f + i * 5f;
            float x = RoadSide(z, 9f);
            PlaceShape.Solid(fence, box, "Fence Post", "Wood", darkWood, new Vector3(x, 0.7f, z), new Vector3(0.18f, 1.4f, 0.18f), 0f);
            if (i < 15 && i % 5 != 2) PlaceShape.Solid(fence, box, "Fence Rail", "Wood", darkWood, new Vector3(RoadSide(z + 2.5f, 9f), 1.05f, z + 2.5f), new Vector3(0.08f, 0.12f, 5f), 0f);
        }
        var poles = props.CreateChild("Telegraph Poles");
        var poleMesh = ProceduralMeshes.Cylinder(0.14f, 7f, 10, "pole");
        for (int i = 0; i < 9; i++)
        {
            float z = -160f + i * 40f;
            var pole = PlaceShape.Piece(poles, "Telegraph Pole", "Wood", poleMesh, darkWood, new Vector3(RoadSide(z, 12f), 3.5f, z), Vector3.One, 0f);
            pole.AddComponent<BoxCollider>().Size = new Vector3(0.28f, 7f, 0.28f);
            PlaceShape.Solid(pole, box, "Cross Arm", "Wood", darkWood, new Vector3(RoadSide(z, 12f), 6.6f, z), new Vector3(1.6f, 0.12f, 0.12f), 0f);
        }

        // Dirt: earth mounds by the player's shelf and across the road.
        var mounds = props.CreateChild("Mounds");
        var moundMesh = ProceduralMeshes.Sphere(0.5f, 16, 8, "mound");
        foreach (var (x, z, s) in new[] { (-19f, 16f, 4f), (-18f, -17f, 5f), (15f, -8f, 6f), (18f, 30f, 5f), (-9f, 38f, 3.5f) })
        {
            var m = PlaceShape.Piece(mounds, "Mound", "Dirt", moundMesh, earth, new Vector3(x, MoorlandTerrain.Height(x, z) - 0.1f, z), new Vector3(s, s * 0.35f, s * 0.8f), 20f);
            var c = m.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.9f, 0.9f, 0.9f);
        }

        // Metal: oil drums, a rusted container, a burnt-out truck cab on the far verge.
        var metal = props.CreateChild("Metal");
        var drum = ProceduralMeshes.Cylinder(0.3f, 0.9f, 14, "drum");
        foreach (var (x, z) in new[] { (-15.8f, -8.2f), (-15.2f, -8.6f), (-15.6f, -9.2f), (10.5f, 4f), (10.9f, 4.7f) })
        {
            var d = PlaceShape.Piece(metal, "Drum", "Metal", drum, x > 0 ? olive : rust, new Vector3(x, 0.45f, z), Vector3.One, 0f);
            d.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        }
        PlaceShape.Solid(metal, box, "Container", "Metal", rust, new Vector3(RoadSide(-45f, 13f), 1.3f, -45f), new Vector3(2.44f, 2.6f, 6.1f), 6f);
        var wreck = metal.CreateChild("Truck Wreck");
        PlaceShape.Solid(wreck, box, "Cab", "Metal", rust, new Vector3(RoadSide(70f, 9.5f), 1.1f, 70f), new Vector3(2.2f, 1.8f, 2f), -25f);
        PlaceShape.Solid(wreck, box, "Bed", "Metal", rust, new Vector3(RoadSide(72.6f, 10.6f), 0.7f, 72.6f), new Vector3(2.2f, 0.9f, 3.6f), -25f);

        // Pines and rocks for depth.
        var trees = props.CreateChild("Trees");
        var trunk = ProceduralMeshes.Cylinder(0.22f, 1f, 8, "trunk");
        var crown = ProceduralMeshes.Cone(1.6f, 1f, 12, "pine crown");
        uint seed = 99;
        for (int i = 0; i < 70; i++)
        {
            float z = -250f + PlaceRandom.Next(ref seed) * 500f;
            float side = PlaceRandom.Next(ref seed) < 0.5f ? -1f : 1f;
            float off = 22f + PlaceRandom.Next(ref seed) * 90f;
            float x = MoorlandTerrain.RoadCenter(z) + side * off;
            if (MathF.Abs(z) < 35f && side < 0f && off < 40f) continue;
            float h = 5f + PlaceRandom.Next(ref seed) * 5f;
            float y = MoorlandTerrain.Height(x, z);
            var tree = trees.CreateChild("Pine");
            tree.Transform.Position = new Vector3(x, y, z);
            var t = PlaceShape.Piece(tree, "Trunk", "Wood", trunk, darkWood, new Vector3(x, y + h * 0.2f, z), new Vector3(1f, h * 0.4f, 1f), 0f);
            t.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 1f, 0.44f);
            PlaceShape.Piece(tree, "Crown", Entity.Untagged, crown, pine, new Vector3(x, y + h * 0.62f, z), new Vector3(h * 0.28f, h * 0.75f, h * 0.28f), PlaceRandom.Next(ref seed) * 360f);
        }
        var rocks = props.CreateChild("Rocks");
        var rock = ProceduralMeshes.Sphere(0.5f, 10, 6, "rock");
        for (int i = 0; i < 40; i++)
        {
            float z = -220f + PlaceRandom.Next(ref seed) * 440f;
            float x = MoorlandTerrain.RoadCenter(z) + (PlaceRandom.Next(ref seed) < 0.5f ? -1f : 1f) * (8f + PlaceRandom.Next(ref seed) * 60f);
            if (MathF.Abs(z) < 30f && x < -4f && x > -24f) continue;
            float s = 0.6f + PlaceRandom.Next(ref seed) * 1.8f;
            var r = PlaceShape.Piece(rocks, "Rock", "Concrete", rock, stone, new Vector3(x, MoorlandTerrain.Height(x, z) + s * 0.15f, z), new Vector3(s * 1.3f, s * 0.7f, s), PlaceRandom.Next(ref seed) * 360f);
            r.AddComponent<SphereCollider>();
        }
    }

    /// <summary>A point beside the road: <paramref name="offset"/> metres from its centre line (negative: the player's side).</summary>
    private static float RoadSide(float z, float offset) => MoorlandTerrain.RoadCenter(z) + offset;

    internal static void SandbagWall(Entity parent, Material sand, Vector3 centre)
    {
        var wall = parent.CreateChild("Sandbag Cover");
        wall.Transform.Position = centre;
        var bag = ProceduralMeshes.Capsule(0.22f, 0.9f, 10, 4, "sandbag");
        // Laid on its side, the bag's underside (its local +z) sits on the course below: darkened where they meet.
        AmbientOcclusion.Bake(bag, reach: 0.3f, strength: 0.65f, ground: new Plane(new Vector3(0f, 0f, -1f), 0.17f));
        // Three courses, staggered, curving round the firing point.
        for (int course = 0; course < 3; course++)
        {
            int count = 8 - course;
            for (int i = 0; i < count; i++)
            {
                float t = (i - (count - 1) * 0.5f) / 3.5f;
                float angle = t * 30f;
                var at = centre + new Vector3(-3.6f * (1f - MathF.Cos(angle * MathX.Deg2Rad)), 0.16f + course * 0.3f, MathF.Sin(angle * MathX.Deg2Rad) * 3.6f);
                var e = wall.CreateChild("Sandbag");
                e.Tag = "Dirt";
                e.Transform.Position = at;
                // Lying along the wall: the bag's long axis turned from up to the wall's run.
                e.Transform.Rotation = MathX.Euler(90f, angle, 0f);
                e.Transform.LocalScale = new Vector3(1.25f, 1f, 0.72f);
                var r = e.AddComponent<MeshRenderer>();
                r.Mesh = bag;
                r.Material = sand;
            }
        }
        // A wing back along the up-road side, a course higher: the convoy stops up the road and its
        // fire comes in low along it.
        for (int course = 0; course < 4; course++)
        {
            int count = 4 - (course >= 2 ? 1 : 0);
            for (int i = 0; i < count; i++)
            {
                var e = wall.CreateChild("Sandbag");
                e.Tag = "Dirt";
                e.Transform.Position = centre + new Vector3(-1.2f - i * 0.95f - (course % 2) * 0.45f, 0.16f + course * 0.3f, 2.45f);
                e.Transform.Rotation = MathX.Euler(90f, 90f, 0f);
                e.Transform.LocalScale = new Vector3(1.25f, 1f, 0.72f);
                var r = e.AddComponent<MeshRenderer>();
                r.Mesh = bag;
                r.Material = sand;
            }
        }
        // One box stops bullets for the whole wall, another for the wing.
        var block = wall.CreateChild("Sandbag Collider");
        block.Tag = "Dirt";
        block.Transform.Position = centre + new Vector3(-0.3f, 0.5f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1f, 6f);
        var wing = wall.CreateChild("Sandbag Wing Collider");
        wing.Tag = "Dirt";
        wing.Transform.Position = centre + new Vector3(-2.55f, 0.65f, 2.45f);
        wing.AddComponent<BoxCollider>().Size = new Vector3(3.7f, 1.3f, 0.8f);
    }
}
