using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The forest's dressing: pines in their hundreds (a few shared meshes, so they draw instanced), stumps,
/// fallen trunks and boulders, and the player's covers in the clearing: a log barricade, a sandbag wall and
/// a woodpile in front of the three firing points, a crate stack that breaks, a log cabin behind with its
/// fuel drums, and a rusted gate at the verge.
/// </summary>
internal static class PineForestPropsBuilder
{
    /// <summary>The three firing points' ground positions, north to south; the covers stand in front of them.</summary>
    public static readonly Vector3[] FiringPoints = { new(-15f, 0f, 8f), new(-15f, 0f, -4f), new(-15f, 0f, -16f) };

    public static void Build(Entity props)
    {
        var box = ProceduralMeshes.Box(1f, 1f, 1f, "prop box");
        var log = ProceduralMeshes.Cylinder(0.5f, 1f, 10, "log");
        var bark = new Material(new Color(0.34f, 0.25f, 0.17f), MaterialMode.Lit, "bark");
        var cutWood = new Material(new Color(0.6f, 0.46f, 0.3f), MaterialMode.Lit, "cut wood");
        var darkWood = new Material(new Color(0.3f, 0.21f, 0.14f), MaterialMode.Lit, "dark wood");
        var sand = new Material(new Color(0.55f, 0.5f, 0.38f), MaterialMode.Lit, "sandbag");
        var stone = new Material(new Color(0.42f, 0.43f, 0.41f), MaterialMode.Lit, "stone");
        var roof = new Material(new Color(0.24f, 0.22f, 0.2f), MaterialMode.Lit, "tar roof");

        var covers = props.CreateChild("Covers");
        LogBarricade(covers, log, bark, FiringPoints[0] + new Vector3(3.4f, 0f, 0f));
        CoverPieces.SandbagWall(covers, sand, FiringPoints[1] + new Vector3(3.4f, 0f, 0f));
        Woodpile(covers, log, cutWood, FiringPoints[2] + new Vector3(3.4f, 0f, 0f));
        // A crate stack up-road of the middle point takes the first fire, and breaks.
        ProtectionBox.Create(covers, FiringPoints[1] + new Vector3(1.6f, 0f, 4.6f), cutWood, darkWood);
        Cabin(props, box, bark, darkWood, roof, new Vector3(-26f, 0f, 0f));
        // Fuel drums by the cabin and a rusted gate bar at the track's verge.
        var metal = props.CreateChild("Metal");
        var rust = new Material(new Color(0.42f, 0.24f, 0.14f), MaterialMode.Lit, "rusted metal");
        var olive = new Material(new Color(0.28f, 0.33f, 0.2f), MaterialMode.Lit, "olive metal");
        var drum = ProceduralMeshes.Cylinder(0.3f, 0.9f, 14, "drum");
        foreach (var (x, z) in new[] { (-22.6f, 4.2f), (-22.4f, 4.9f), (-23.1f, 4.6f), (-20.5f, -12.5f) })
            CoverPieces.Piece(metal, "Drum", "Metal", drum, x < -22f ? olive : rust, new Vector3(x, 0.45f, z), Vector3.One, Quaternion.Identity)
                .AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        CoverPieces.Piece(metal, "Gate Post", "Metal", box, rust, new Vector3(-5.2f, 0.6f, -34f), new Vector3(0.2f, 1.2f, 0.2f), Quaternion.Identity).AddComponent<BoxCollider>();
        CoverPieces.Piece(metal, "Gate Bar", "Metal", box, rust, new Vector3(-7.6f, 1.05f, -34f), new Vector3(4.8f, 0.12f, 0.12f), Quaternion.Identity).AddComponent<BoxCollider>();

        // Fallen trunks and stumps across the far side, where the escort takes cover.
        var deadwood = props.CreateChild("Deadwood");
        foreach (var (x, z, len, yaw) in new[] { (12f, 6f, 7f, 80f), (16f, -14f, 6f, 100f), (11f, 48f, 8f, 70f), (14f, 62f, 6f, 110f), (-9f, 52f, 7f, 20f),
                     (26f, -2f, 8f, 95f), (23f, 20f, 7f, 60f), (30f, -22f, 7f, 120f), (31f, 12f, 6f, 85f) })
        {
            var trunk = CoverPieces.Piece(deadwood, "Fallen Trunk", "Wood", log, bark, new Vector3(x, PineForestTerrain.Height(x, z) + 0.4f, z), new Vector3(0.8f, len, 0.8f), MathX.Euler(90f, yaw, 0f));
            trunk.AddComponent<BoxCollider>();
        }
        var rocks = props.CreateChild("Rocks");
        var rock = ProceduralMeshes.Sphere(0.5f, 10, 6, "rock");
        uint seed = 1717;
        for (int i = 0; i < 30; i++)
        {
            float z = -200f + PlaceRandom.Next(ref seed) * 400f;
            float x = (PlaceRandom.Next(ref seed) < 0.5f ? -1f : 1f) * (8f + PlaceRandom.Next(ref seed) * 50f);
            if (InClearing(x, z) || NearRiver(x, z, 6f)) continue;
            float s = 0.7f + PlaceRandom.Next(ref seed) * 1.6f;
            var r = CoverPieces.Piece(rocks, "Boulder", "Concrete", rock, stone, new Vector3(x, PineForestTerrain.Height(x, z) + s * 0.15f, z), new Vector3(s * 1.3f, s * 0.75f, s), MathX.Euler(0f, PlaceRandom.Next(ref seed) * 360f, 0f));
            r.AddComponent<SphereCollider>();
        }
        Trees(props, log, bark, ref seed);
    }

    /// <summary>
    /// Pines everywhere but the track's corridor, the river, the clearing and the open ground across the
    /// track where the convoy's escort stands; the nearer trunks stop bullets.
    /// </summary>
    private static void Trees(Entity props, Mesh trunkMesh, Material bark, ref uint seed)
    {
        var trees = props.CreateChild("Trees");
        var crown = ProceduralMeshes.Cone(1f, 1f, 9, "pine crown");
        // The pines are most of the forest's vertices: from a little way off (and in the sun's map, always)
        // a five-sided crown and trunk, whose corners nobody picks out among hundreds of trees.
        var farCrown = new[] { ProceduralMeshes.Cone(1f, 1f, 5, "pine crown, far") };
        var farTrunk = new[] { ProceduralMeshes.Cylinder(0.5f, 1f, 5, "pine trunk, far") };
        var needles = new[]
        {
            new Material(new Color(0.1f, 0.2f, 0.11f), MaterialMode.Lit, "pine needles"),
            new Material(new Color(0.14f, 0.24f, 0.12f), MaterialMode.Lit, "pine needles light"),
        };
        int placed = 0;
        for (int tries = 0; placed < 420 && tries < 4000; tries++)
        {
            float z = -280f + PlaceRandom.Next(ref seed) * 560f;
            float x = -250f + PlaceRandom.Next(ref seed) * 500f;
            float fromRoad = MathF.Abs(x - PineForestTerrain.RoadCenter(z));
            if (fromRoad < 12f || NearRiver(x, z, 10f) || InClearing(x, z)) continue;
            // The escort's ground across the track stays open in sight of the firing points.
            if (x > 0f && x < 56f && z > -70f && z < 100f) continue;
            // The view up the track from the clearing stays open.
            if (x < 0f && x > -30f && z > -30f && z < 60f && fromRoad < 22f) continue;
            placed++;
            float h = 9f + PlaceRandom.Next(ref seed) * 9f;
            float y = PineForestTerrain.Height(x, z);
            var tree = trees.CreateChild("Pine");
            tree.Transform.Position = new Vector3(x, y, z);
            var trunk = CoverPieces.Piece(tree, "Trunk", "Wood", trunkMesh, bark, new Vector3(x, y + h * 0.3f, z), new Vector3(0.45f, h * 0.6f, 0.45f), Quaternion.Identity);
            Coarsen(trunk, farTrunk);
            if (MathF.Abs(x) < 110f && MathF.Abs(z) < 200f) trunk.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1f, 0.9f);
            var m = needles[placed % 2];
            float yaw = PlaceRandom.Next(ref seed) * 360f;
            Coarsen(CoverPieces.Piece(tree, "Crown", Entity.Untagged, crown, m, new Vector3(x, y + h * 0.5f, z), new Vector3(h * 0.24f, h * 0.5f, h * 0.24f), MathX.Euler(0f, yaw, 0f)), farCrown);
            Coarsen(CoverPieces.Piece(tree, "Crown Top", Entity.Untagged, crown, m, new Vector3(x, y + h * 0.78f, z), new Vector3(h * 0.16f, h * 0.36f, h * 0.16f), MathX.Euler(0f, yaw + 40f, 0f)), farCrown);
        }
    }

    /// <summary>Metres from which a pine is drawn with its coarse parts ("high" doubles it).</summary>
    public const float CoarseFrom = 40f;

    private static void Coarsen(Entity piece, Mesh[] far)
    {
        var r = piece.GetComponent<MeshRenderer>()!;
        r.Lods = far;
        r.LodDistance = CoarseFrom;
        r.CoarseShadow = true;
    }

    private static bool InClearing(float x, float z) =>
        MathF.Abs(x - PineForestTerrain.ClearingCentre.X) < PineForestTerrain.ClearingHalf.X + 10f &&
        MathF.Abs(z - PineForestTerrain.ClearingCentre.Y) < PineForestTerrain.ClearingHalf.Y + 6f;

    private static bool NearRiver(float x, float z, float margin) =>
        MathF.Abs(z - PineForestTerrain.RiverCenter(x)) < PineForestTerrain.BedHalfWidth + margin;

    /// <summary>Three trunks stacked along the road side of a firing point, and a short wing at each end.</summary>
    private static void LogBarricade(Entity parent, Mesh log, Material bark, Vector3 centre)
    {
        var wall = parent.CreateChild("Log Barricade");
        wall.Transform.Position = centre;
        for (int i = 0; i < 3; i++)
            CoverPieces.Piece(wall, "Log", "Wood", log, bark, centre + new Vector3(i == 1 ? -0.12f : 0f, 0.24f + i * 0.42f, i * 0.2f), new Vector3(0.48f, 5.6f, 0.48f), MathX.Euler(90f, 0f, 0f));
        // Wings at both ends: convoys come down the track from either way.
        foreach (float end in new[] { 2.7f, -2.5f })
        {
            for (int i = 0; i < 3; i++)
                CoverPieces.Piece(wall, "Log", "Wood", log, bark, centre + new Vector3(-1.6f, 0.24f + i * 0.42f, end), new Vector3(0.44f, 3.2f, 0.44f), MathX.Euler(90f, 90f, 0f));
            CoverPieces.Collider(wall, "Wood", centre + new Vector3(-1.6f, 0.6f, end), new Vector3(3.2f, 1.2f, 0.6f));
        }
        CoverPieces.Collider(wall, "Wood", centre + new Vector3(0f, 0.6f, 0.2f), new Vector3(0.6f, 1.2f, 5.8f));
    }

    /// <summary>Split logs stacked end-on to the road, in a pile shoulder high.</summary>
    private static void Woodpile(Entity parent, Mesh log, Material wood, Vector3 centre)
    {
        var pile = parent.CreateChild("Woodpile");
        pile.Transform.Position = centre;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 11 - row; i++)
                CoverPieces.Piece(pile, "Split Log", "Wood", log, wood, centre + new Vector3(0f, 0.17f + row * 0.3f, -2.5f + (i + row * 0.5f) * 0.46f), new Vector3(0.32f, 1.4f, 0.32f), MathX.Euler(0f, 0f, 90f));
        CoverPieces.Collider(pile, "Wood", centre + new Vector3(0f, 0.62f, 0f), new Vector3(1.4f, 1.24f, 5.2f));
        // Two chopping blocks' worth of rounds stacked at each end, across, shield the flanks.
        foreach (float end in new[] { 2.8f, -2.8f })
        {
            for (int row = 0; row < 3; row++)
                for (int i = 0; i < 6 - row; i++)
                    CoverPieces.Piece(pile, "Split Log", "Wood", log, wood, centre + new Vector3(-0.9f - (i + row * 0.5f) * 0.46f, 0.17f + row * 0.3f, end), new Vector3(0.32f, 1.2f, 0.32f), MathX.Euler(90f, 0f, 0f));
            CoverPieces.Collider(pile, "Wood", centre + new Vector3(-2f, 0.5f, end), new Vector3(2.8f, 1f, 1.2f));
        }
    }

    /// <summary>A woodcutter's cabin behind the clearing: log walls, a door gap and a tarred roof.</summary>
    private static void Cabin(Entity parent, Mesh box, Material bark, Material dark, Material roof, Vector3 at)
    {
        var cabin = parent.CreateChild("Cabin");
        cabin.Transform.Position = at;
        const float w = 5f, d = 6f, h = 2.6f;
        Wall(cabin, box, bark, at + new Vector3(-w * 0.5f, h * 0.5f, 0f), new Vector3(0.35f, h, d));
        Wall(cabin, box, bark, at + new Vector3(0f, h * 0.5f, d * 0.5f), new Vector3(w, h, 0.35f));
        Wall(cabin, box, bark, at + new Vector3(0f, h * 0.5f, -d * 0.5f), new Vector3(w, h, 0.35f));
        // The door side faces the clearing: two wall pieces either side of the doorway.
        Wall(cabin, box, bark, at + new Vector3(w * 0.5f, h * 0.5f, -1.9f), new Vector3(0.35f, h, 2.2f));
        Wall(cabin, box, bark, at + new Vector3(w * 0.5f, h * 0.5f, 1.9f), new Vector3(0.35f, h, 2.2f));
        Wall(cabin, box, dark, at + new Vector3(w * 0.5f, h - 0.3f, 0f), new Vector3(0.35f, 0.6f, 1.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            var slope = CoverPieces.Piece(cabin, "Roof", "Wood", box, roof, at + new Vector3(side * w * 0.27f, h + 0.75f, 0f), new Vector3(w * 0.62f, 0.16f, d + 0.8f), MathX.Euler(0f, 0f, side * -30f));
            slope.AddComponent<BoxCollider>();
        }
    }

    private static void Wall(Entity cabin, Mesh box, Material m, Vector3 centre, Vector3 size)
    {
        CoverPieces.Piece(cabin, "Cabin Wall", "Wood", box, m, centre, size, Quaternion.Identity).AddComponent<BoxCollider>();
    }
}
