using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The yard's dressing: a cover in front of each firing point (broken brickwork and rubble, sandbags,
/// a rubble skip) with a crate stack up-road of it, containers, fuel drums, rubble heaps and low walls,
/// and the buildings round the road (<see cref="IndustrialYardBuildings"/>).
/// </summary>
internal static class IndustrialYardPropsBuilder
{
    /// <summary>The three firing points on the apron west of the road, north to south.</summary>
    public static readonly Vector3[] FiringPoints = { new(-14f, 0f, 12f), new(-14f, 0f, 0f), new(-14f, 0f, -12f) };

    /// <summary>Where a cover's face stands across the road from its firing point.</summary>
    public const float CoverX = -10.8f;

    private static readonly (float X, float Z, int Paint, float Yaw, int High)[] ContainerStacks =
    {
        (-26f, 6f, 0, 90f, 2), (-24.5f, -21f, 1, 84f, 1), (-20f, 38f, 2, 10f, 1), (-30f, -2f, 3, 2f, 1),
        (16f, -56f, 1, 0f, 2), (19.5f, -56.5f, 2, 3f, 1), (29f, 4f, 3, 75f, 1), (12f, 86f, 0, -8f, 1),
        (-16f, 74f, 3, 95f, 2), (26f, 110f, 1, 20f, 1),
    };

    private static readonly (float X, float Z)[] DrumClusters = { (9.5f, 9f), (-17.5f, -5.5f), (12.5f, -38f), (-9f, 31f), (21f, 14f) };

    private static readonly (float X, float Z, float Size)[] RubbleHeaps =
    {
        (17f, 19f, 4f), (16f, -17f, 3.2f), (-21f, 27f, 3.5f), (31f, 42f, 5f), (9.5f, -24f, 2.4f), (-20f, -34f, 4f), (24f, -8f, 2.8f),
    };

    /// <summary>Low brick walls along the west verge, away from the firing points.</summary>
    private static readonly float[] VergeWallZ = { -66f, -54f, -42f, -30f, 28f, 40f, 52f };

    public static void Build(Entity props)
    {
        var kit = new YardKit();
        var covers = props.CreateChild("Covers");
        RubbleCover(covers, kit, FiringPoints[0]);
        SandbagCover(covers, kit, FiringPoints[1]);
        SkipCover(covers, kit, FiringPoints[2]);
        // A crate stack up-road of each cover takes the first of the convoy's fire, and breaks.
        foreach (var fp in FiringPoints)
            ProtectionBox.Create(covers, fp + new Vector3(0.8f, 0f, 4.4f), kit.Wood, kit.DarkWood);

        var containers = props.CreateChild("Containers");
        foreach (var (x, z, paint, yaw, high) in ContainerStacks)
            for (int level = 0; level < high; level++)
                YardKit.Solid(containers, kit.Container, "Container", "Metal", kit.ContainerPaints[(paint + level) % kit.ContainerPaints.Length],
                    new Vector3(x, YardKit.ContainerSize.Y * (level + 0.5f), z), Vector3.One, yaw + level * 6f).GetComponent<BoxCollider>()!.Size = YardKit.ContainerSize;

        var drums = props.CreateChild("Fuel Drums");
        uint seed = 515;
        foreach (var (x, z) in DrumClusters)
            for (int i = 0; i < 5; i++)
            {
                float dx = (i % 3) * 0.64f + (i / 3) * 0.32f, dz = (i / 3) * 0.58f;
                // One lies on its side in each cluster.
                var rotation = i == 4 ? MathX.Euler(90f, 30f, 0f) : Quaternion.Identity;
                float y = i == 4 ? 0.3f : 0.45f;
                var d = YardKit.Piece(drums, kit.Drum, "Drum", "Metal", kit.DrumPaints[(int)(YardKit.Next(ref seed) * 3f)],
                    new Vector3(x + dx + (i == 4 ? 1.6f : 0f), y, z + dz), Vector3.One, rotation);
                d.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
            }

        var rubble = props.CreateChild("Rubble");
        foreach (var (x, z, s) in RubbleHeaps) RubbleHeap(rubble, kit, new Vector3(x, 0f, z), s, ref seed);

        var walls = props.CreateChild("Verge Walls");
        foreach (float z in VergeWallZ)
        {
            // Knee-high along the verge: sunk panels, each a little lower than the last.
            float sink = 3.7f + YardKit.Next(ref seed) * 0.5f;
            YardKit.Solid(walls, kit.Panel, "Verge Wall", "Concrete", kit.Brick, new Vector3(-7.2f, YardKit.PanelSize.Y * 0.5f - sink, z), Vector3.One, 90f + (YardKit.Next(ref seed) - 0.5f) * 4f)
                .GetComponent<BoxCollider>()!.Size = YardKit.PanelSize;
            YardKit.Solid(walls, kit.Panel, "Verge Wall", "Concrete", kit.Brick, new Vector3(-7.2f, YardKit.PanelSize.Y * 0.5f - sink - 0.3f, z + 3f), Vector3.One, 90f)
                .GetComponent<BoxCollider>()!.Size = YardKit.PanelSize;
        }

        IndustrialYardBuildings.Build(props.CreateChild("Buildings"), kit);
    }

    /// <summary>Broken brickwork knee to chest high, rubble banked against it: the north firing point's cover.</summary>
    private static void RubbleCover(Entity parent, YardKit kit, Vector3 fp)
    {
        var cover = parent.CreateChild("Rubble Cover");
        var at = new Vector3(CoverX, 0f, fp.Z);
        // Two panels along z, sunk to leave 1.05 m and 0.9 m standing.
        YardKit.Solid(cover, kit.Panel, "Broken Wall", "Concrete", kit.Brick, at + new Vector3(0f, 1.05f - YardKit.PanelSize.Y * 0.5f, 1.4f), Vector3.One, 90f).GetComponent<BoxCollider>()!.Size = YardKit.PanelSize;
        YardKit.Solid(cover, kit.Panel, "Broken Wall", "Concrete", kit.Brick, at + new Vector3(0.1f, 0.9f - YardKit.PanelSize.Y * 0.5f, -1.5f), Vector3.One, 86f).GetComponent<BoxCollider>()!.Size = YardKit.PanelSize;
        uint seed = 71;
        RubbleHeap(cover, kit, at + new Vector3(0.9f, 0f, 0f), 2.2f, ref seed);
        RubbleHeap(cover, kit, at + new Vector3(-0.6f, 0f, 3.2f), 1.4f, ref seed);
    }

    /// <summary>A straight sandbag wall, three courses, with a wing on the up-road side.</summary>
    private static void SandbagCover(Entity parent, YardKit kit, Vector3 fp)
    {
        var wall = parent.CreateChild("Sandbag Cover");
        var at = new Vector3(CoverX, 0f, fp.Z);
        wall.Transform.Position = at;
        for (int course = 0; course < 3; course++)
            for (int i = 0; i < 6 - (course == 2 ? 1 : 0); i++)
                Bag(wall, kit, at + new Vector3((course % 2) * 0.08f, 0.16f + course * 0.3f, -2.5f + i * 0.98f + (course % 2) * 0.49f), 0f);
        for (int course = 0; course < 4; course++)
            for (int i = 0; i < 3; i++)
                Bag(wall, kit, at + new Vector3(-0.9f - i * 0.95f - (course % 2) * 0.45f, 0.16f + course * 0.3f, 3.2f), 90f);
        YardKit.Blocker(wall, "Sandbag Collider", "Dirt", at + new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 6f), 0f);
        YardKit.Blocker(wall, "Sandbag Wing Collider", "Dirt", at + new Vector3(-2.2f, 0.65f, 3.2f), new Vector3(3.4f, 1.3f, 0.8f), 0f);
    }

    private static void Bag(Entity wall, YardKit kit, Vector3 at, float yaw)
    {
        // Lying along the wall: the capsule's long axis turned from up to the wall's run.
        YardKit.Piece(wall, kit.Bag, "Sandbag", "Dirt", kit.Sand, at, new Vector3(1.25f, 1f, 0.72f), MathX.Euler(90f, yaw, 0f));
    }

    /// <summary>A rusted steel skip full of broken concrete: the south firing point's cover.</summary>
    private static void SkipCover(Entity parent, YardKit kit, Vector3 fp)
    {
        var skip = parent.CreateChild("Skip Cover");
        var at = new Vector3(CoverX - 0.2f, 0f, fp.Z);
        var size = new Vector3(1.9f, 1.05f, 4.2f);
        YardKit.Solid(skip, kit.Box, "Skip", "Metal", kit.Rust, at + new Vector3(0f, size.Y * 0.5f, 0f), size, 2f);
        uint seed = 303;
        for (int i = 0; i < 7; i++)
        {
            float s = 0.5f + YardKit.Next(ref seed) * 0.45f;
            YardKit.Piece(skip, kit.Box, "Rubble Chunk", "Concrete", kit.Concrete,
                at + new Vector3((YardKit.Next(ref seed) - 0.5f) * 1.1f, size.Y - 0.08f, -1.6f + i * 0.52f),
                new Vector3(s, s * 0.45f, s * 0.8f), MathX.Euler(YardKit.Next(ref seed) * 30f, YardKit.Next(ref seed) * 180f, YardKit.Next(ref seed) * 20f));
        }
    }

    /// <summary>A heap of broken concrete and brick: one flattened mound with chunks strewn over it.</summary>
    private static void RubbleHeap(Entity parent, YardKit kit, Vector3 at, float size, ref uint seed)
    {
        var heap = YardKit.Piece(parent, kit.Chunk, "Rubble Heap", "Concrete", kit.Rubble, at + new Vector3(0f, -0.05f, 0f),
            new Vector3(size, size * 0.42f, size * 0.85f), MathX.Euler(0f, YardKit.Next(ref seed) * 180f, 0f));
        heap.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.85f, 0.8f);
        for (int i = 0; i < 5; i++)
        {
            float a = YardKit.Next(ref seed) * MathF.Tau, r = size * (0.3f + 0.35f * YardKit.Next(ref seed));
            float s = 0.3f + YardKit.Next(ref seed) * 0.5f;
            YardKit.Piece(parent, kit.Box, "Rubble Chunk", "Concrete", i % 2 == 0 ? kit.Concrete : kit.Brick,
                at + new Vector3(MathF.Cos(a) * r, s * 0.2f + size * 0.1f, MathF.Sin(a) * r * 0.85f),
                new Vector3(s, s * 0.5f, s * 0.7f), MathX.Euler(YardKit.Next(ref seed) * 40f, YardKit.Next(ref seed) * 180f, YardKit.Next(ref seed) * 30f));
        }
    }
}
