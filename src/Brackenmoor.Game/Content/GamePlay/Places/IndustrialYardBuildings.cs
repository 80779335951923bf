using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The yard's buildings: two broken brick sheds across the road, a rusted gantry over it, a pair of
/// silos with their conveyor, a works chimney, lamp posts, and the first houses of the village.
/// </summary>
internal static class IndustrialYardBuildings
{
    /// <summary>Where the gantry spans the road, up the road from the firing points.</summary>
    public const float GantryZ = 58f;

    private static readonly (float X, float Z, float Yaw)[] Houses =
    {
        (-38f, -128f, 0f), (-50f, -142f, 8f), (-36f, -158f, -4f), (36f, -132f, 2f), (50f, -150f, -10f), (38f, -166f, 5f),
        (-44f, 150f, 4f), (42f, 158f, -6f),
    };

    public static void Build(Entity parent, YardKit kit)
    {
        // The near shed's road wall is down to the sill: the soldiers inside see the road, and are seen.
        Shed(parent, kit, new Vector3(22f, 0f, 30f), 4, 3, brokenFront: 1.3f, roofed: true);
        Shed(parent, kit, new Vector3(23f, 0f, -32f), 3, 5, brokenFront: 2.2f, roofed: false);
        Gantry(parent, kit);
        Silos(parent, kit);
        Chimney(parent, kit, new Vector3(48f, 0f, 22f));
        LampPosts(parent, kit);
        var village = parent.CreateChild("Village");
        foreach (var (x, z, yaw) in Houses) House(village, kit, new Vector3(x, IndustrialYardTerrain.Height(x, z), z), yaw);
    }

    /// <summary>
    /// A brick shed of <paramref name="across"/> × <paramref name="along"/> panels; its road-facing wall stands
    /// <paramref name="brokenFront"/> metres high, with a doorway gap, the rest full height.
    /// </summary>
    private static void Shed(Entity parent, YardKit kit, Vector3 corner, int across, int along, float brokenFront, bool roofed)
    {
        var shed = parent.CreateChild("Brick Shed");
        var p = YardKit.PanelSize;
        float w = across * p.X, d = along * p.X;
        for (int i = 0; i < along; i++)
        {
            float z = corner.Z + (i + 0.5f) * p.X;
            // The road wall (west), broken low, a doorway left open in its middle.
            if (i != along / 2) Panel(shed, kit, new Vector3(corner.X, 0f, z), 90f, brokenFront - (i % 2) * 0.3f);
            Panel(shed, kit, new Vector3(corner.X + w, 0f, z), 90f, i == 0 ? 3.1f : p.Y);
        }
        for (int i = 0; i < across; i++)
        {
            float x = corner.X + (i + 0.5f) * p.X;
            Panel(shed, kit, new Vector3(x, 0f, corner.Z), 0f, i == 0 ? 2.6f : p.Y);
            Panel(shed, kit, new Vector3(x, 0f, corner.Z + d), 0f, i == across - 1 ? 3.4f : p.Y);
        }
        if (roofed)
        {
            // What is left of the roof: steel trusses, and corrugated sheets over the back half only.
            for (int i = 1; i < along; i++)
                YardKit.Piece(shed, kit.Box, "Roof Truss", "Metal", kit.Rust, new Vector3(corner.X + w * 0.5f, p.Y - 0.1f, corner.Z + i * p.X),
                    new Vector3(w, 0.25f, 0.2f), Quaternion.Identity);
            YardKit.Solid(shed, kit.Box, "Roof Sheet", "Metal", kit.Steel, new Vector3(corner.X + w * 0.72f, p.Y + 0.1f, corner.Z + d * 0.5f),
                new Vector3(w * 0.56f, 0.08f, d), 0f);
        }
        uint seed = (uint)(corner.Z * 13f + 1000f);
        for (int i = 0; i < 4; i++)
        {
            float s = 0.4f + YardKit.Next(ref seed) * 0.6f;
            YardKit.Piece(shed, kit.Box, "Rubble Chunk", "Concrete", kit.Brick,
                new Vector3(corner.X - 0.8f - YardKit.Next(ref seed) * 1.5f, s * 0.2f, corner.Z + YardKit.Next(ref seed) * d),
                new Vector3(s, s * 0.45f, s * 0.8f), MathX.Euler(YardKit.Next(ref seed) * 40f, YardKit.Next(ref seed) * 180f, 0f));
        }
    }

    /// <summary>A brick panel standing <paramref name="height"/> metres out of the ground (the rest sunk below it).</summary>
    private static void Panel(Entity shed, YardKit kit, Vector3 foot, float yaw, float height)
    {
        var p = YardKit.PanelSize;
        YardKit.Solid(shed, kit.Panel, "Shed Wall", "Concrete", kit.Brick, foot + new Vector3(0f, height - p.Y * 0.5f, 0f), Vector3.One, yaw)
            .GetComponent<BoxCollider>()!.Size = p;
    }

    /// <summary>A rusted travelling gantry astride the road, its hoist hanging over the lanes.</summary>
    private static void Gantry(Entity parent, YardKit kit)
    {
        var g = parent.CreateChild("Gantry");
        const float height = 9f, halfSpan = 10f;
        foreach (float x in new[] { -halfSpan, halfSpan })
        {
            foreach (float dz in new[] { -2.2f, 2.2f })
                YardKit.Solid(g, kit.Box, "Gantry Leg", "Metal", kit.Rust, new Vector3(x, height * 0.5f, GantryZ + dz), new Vector3(0.5f, height, 0.5f), 0f);
            YardKit.Piece(g, kit.Box, "Gantry Brace", "Metal", kit.Rust, new Vector3(x, height * 0.5f, GantryZ), new Vector3(0.2f, 0.25f, 5.6f),
                MathX.Euler(55f, 0f, 0f));
            YardKit.Solid(g, kit.Box, "Gantry Rail", "Metal", kit.Rust, new Vector3(x, 0.15f, GantryZ), new Vector3(0.6f, 0.3f, 7f), 0f);
        }
        foreach (float dz in new[] { -1.2f, 1.2f })
            YardKit.Solid(g, kit.Box, "Gantry Girder", "Metal", kit.Rust, new Vector3(0f, height + 0.4f, GantryZ + dz), new Vector3(2f * halfSpan + 1f, 0.8f, 0.5f), 0f);
        YardKit.Solid(g, kit.Box, "Gantry Hoist", "Metal", kit.Steel, new Vector3(2.5f, height - 0.2f, GantryZ), new Vector3(2f, 1.2f, 3f), 0f);
        YardKit.Piece(g, kit.Box, "Hoist Cable", Entity.Untagged, kit.Steel, new Vector3(2.5f, height - 2.4f, GantryZ), new Vector3(0.05f, 3.6f, 0.05f), Quaternion.Identity);
    }

    /// <summary>Two grain silos on legs of concrete, a conveyor running down from their tops.</summary>
    private static void Silos(Entity parent, YardKit kit)
    {
        var s = parent.CreateChild("Silos");
        var cone = ProceduralMeshes.Cone(0.5f, 1f, 16, "silo roof");
        foreach (var (x, z) in new[] { (34f, 72f), (42f, 64f) })
        {
            const float r = 3.6f, h = 15f;
            var body = YardKit.Piece(s, kit.Pole, "Silo", "Metal", kit.Steel, new Vector3(x, h * 0.5f, z), new Vector3(2f * r, h, 2f * r), Quaternion.Identity);
            body.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1f, 1.4f);
            YardKit.Piece(s, cone, "Silo Roof", "Metal", kit.Rust, new Vector3(x, h + 1.2f, z), new Vector3(2f * r + 0.3f, 2.4f, 2f * r + 0.3f), Quaternion.Identity);
        }
        // The conveyor climbs from a hopper by the road to the first silo's top.
        var from = new Vector3(18f, 1f, 66f);
        var to = new Vector3(31f, 15.5f, 71f);
        var mid = (from + to) * 0.5f;
        var run = to - from;
        float pitch = -MathF.Atan2(run.Y, MathF.Sqrt(run.X * run.X + run.Z * run.Z)) * MathX.Rad2Deg;
        float yaw = MathF.Atan2(run.X, run.Z) * MathX.Rad2Deg;
        YardKit.Piece(s, kit.Box, "Conveyor", "Metal", kit.Rust, mid, new Vector3(1.2f, 0.6f, run.Length()), MathX.Euler(pitch, yaw, 0f));
        YardKit.Solid(s, kit.Box, "Hopper", "Metal", kit.Rust, from + new Vector3(0f, 0.8f, 0f), new Vector3(2.6f, 3.6f, 2.6f), 20f);
    }

    private static void Chimney(Entity parent, YardKit kit, Vector3 foot)
    {
        var c = YardKit.Piece(parent, kit.Pole, "Chimney", "Concrete", kit.Brick, foot + new Vector3(0f, 16f, 0f), new Vector3(3.2f, 32f, 3.2f), Quaternion.Identity);
        c.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
    }

    /// <summary>Concrete lamp posts down the east verge, their lamps long dark.</summary>
    private static void LampPosts(Entity parent, YardKit kit)
    {
        var posts = parent.CreateChild("Lamp Posts");
        for (int i = 0; i < 9; i++)
        {
            float z = -100f + i * 28f;
            var post = YardKit.Piece(posts, kit.Pole, "Lamp Post", "Concrete", kit.Concrete, new Vector3(6.2f, 3.5f, z), new Vector3(0.26f, 7f, 0.26f), Quaternion.Identity);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1f, 0.7f);
            YardKit.Piece(posts, kit.Box, "Lamp Arm", "Concrete", kit.Concrete, new Vector3(5.2f, 6.9f, z), new Vector3(2.2f, 0.14f, 0.14f), Quaternion.Identity);
            YardKit.Piece(posts, kit.Box, "Lamp", "Metal", kit.Steel, new Vector3(4.2f, 6.8f, z), new Vector3(0.6f, 0.18f, 0.3f), Quaternion.Identity);
        }
    }

    /// <summary>A village house: plastered walls and a tiled gable roof (two ramps back to back).</summary>
    private static void House(Entity parent, YardKit kit, Vector3 foot, float yaw)
    {
        var house = parent.CreateChild("House");
        house.Transform.Position = foot;
        house.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var walls = house.CreateChild("House Walls");
        walls.Tag = "Concrete";
        walls.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        walls.Transform.LocalRotation = Quaternion.Identity;
        walls.Transform.LocalScale = new Vector3(7f, 5.2f, 9f);
        var r = walls.AddComponent<MeshRenderer>();
        r.Mesh = kit.Box;
        r.Material = kit.Plaster;
        walls.AddComponent<BoxCollider>();
        foreach (float side in new[] { -1f, 1f })
        {
            var roof = house.CreateChild("House Roof");
            roof.Tag = "Concrete";
            roof.Transform.LocalPosition = new Vector3(side * 1.85f, 6.3f, 0f);
            // The ramp rises from its front (−Z) to its back: turned to rise from the eave to the ridge.
            roof.Transform.LocalRotation = MathX.Euler(0f, side < 0f ? 90f : -90f, 0f);
            var rr = roof.AddComponent<MeshRenderer>();
            rr.Mesh = kit.Roof;
            rr.Material = kit.RoofTiles;
        }
    }
}
