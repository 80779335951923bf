/*
 * Fills the village's props entity with static scenery, from the player's covers to houses, works
 * yard and telegraph poles. Build makes one Kit of shared meshes and materials, creates a named
 * child for each group, and hands both to helpers that set out boxes, cylinders and squashed
 * spheres. Most solid parts go through Solid, which adds a box collider to a drawn piece.
 * Positions are passed in world coordinates, even below a parent that has itself been moved. One
 * random state runs by reference through the walls, cottages and street, so the order of those
 * calls decides how the ruins look.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The village's ruins and the works yard: the player's covers before the three firing points (a brick wall
/// stump, a sandbag wall, a stack of pallets), the shell of a house behind them, broken cottages, rubble, a
/// burnt car and stacked containers across the road, a corrugated shed, a mill chimney and a water tower.
/// </summary>
internal static class VillagePropsBuilder
{
    /// <summary>The three firing points' ground positions, north to south; the covers stand in front of them.</summary>
    public static readonly Vector3[] FiringPoints = { new(-14f, 0f, 10f), new(-14f, 0f, -2f), new(-14f, 0f, -14f) };

    /// <summary>
    /// Made once per Build and passed to the helpers, so that repeated pieces share the same meshes
    /// and materials. The box, cylinder and rubble meshes are one unit across, so the scale given
    /// to a piece is also its size in metres.
    /// </summary>
    private sealed class Kit
    {
        public readonly Mesh Box = ProceduralMeshes.Box(1f, 1f, 1f, "prop box");
        public readonly Mesh Cylinder = ProceduralMeshes.Cylinder(0.5f, 1f, 14, "prop cylinder");
        public readonly Mesh Rubble = ProceduralMeshes.Sphere(0.5f, 8, 5, "rubble");
        public readonly Material Brick = new(new Color(0.55f, 0.33f, 0.25f), MaterialMode.Lit, "brick") { MainTexture = Bricks() };
        public readonly Material Concrete = new(new Color(0.6f, 0.59f, 0.56f), MaterialMode.Lit, "concrete") { MainTexture = ProceduralTextures.Noise(64, 17, 6f, 3, "village concrete grain") };
        public readonly Material Plaster = new(new Color(0.7f, 0.66f, 0.58f), MaterialMode.Lit, "plaster");
        public readonly Material Rust = new(new Color(0.45f, 0.26f, 0.15f), MaterialMode.Lit, "rusted metal");
        public readonly Material Steel = new(new Color(0.4f, 0.43f, 0.45f), MaterialMode.Lit, "corrugated steel");
        public readonly Material Blue = new(new Color(0.2f, 0.3f, 0.42f), MaterialMode.Lit, "container blue");
        public readonly Material Wood = new(new Color(0.58f, 0.45f, 0.3f), MaterialMode.Lit, "pallet wood");
        public readonly Material DarkWood = new(new Color(0.34f, 0.25f, 0.17f), MaterialMode.Lit, "dark wood");
        public readonly Material Sand = new(new Color(0.62f, 0.56f, 0.42f), MaterialMode.Lit, "sandbag");
        public readonly Material Soot = new(new Color(0.14f, 0.13f, 0.12f), MaterialMode.Lit, "soot");
    }

    public static void Build(Entity props)
    {
        var k = new Kit();
        var covers = props.CreateChild("Covers");
        // Each cover stands 3.4 m from its firing point towards the road, at x = -10.6. The y of 0
        // fits because VillageTerrain.Height is zero throughout the yard, for x from -24 to -6 and
        // z from -24 to 20; a cover moved out of that area needs its ground height added.
        BrickWall(covers, k, FiringPoints[0] + new Vector3(3.4f, 0f, 0f));
        CoverPieces.SandbagWall(covers, k.Sand, FiringPoints[1] + new Vector3(3.4f, 0f, 0f));
        Pallets(covers, k, FiringPoints[2] + new Vector3(3.4f, 0f, 0f));
        ProtectionBox.Create(covers, FiringPoints[1] + new Vector3(1.6f, 0f, 4.6f), k.Wood, k.DarkWood);

        // The house whose yard the player holds: its back wall and the stumps of its end walls.
        var house = props.CreateChild("House Shell");
        // The single random state for the house, cottages and street. It must not be zero, because
        // the xorshift would then return zero for ever. A call added, removed or reordered here,
        // or a wall with another number of pieces, changes all that is drawn after it.
        uint seed = 4711;
        Wall(house, k, k.Brick, "Concrete", new Vector3(-22f, 0f, -24f), alongZ: true, 44f, 3.2f, ref seed, gapEvery: 4);
        Wall(house, k, k.Brick, "Concrete", new Vector3(-22f, 0f, 20f), alongZ: false, 5f, 2.6f, ref seed, gapEvery: 0);
        Wall(house, k, k.Brick, "Concrete", new Vector3(-22f, 0f, -24f), alongZ: false, 5f, 2.6f, ref seed, gapEvery: 0);
        Chimney(house, k, new Vector3(-22.6f, 0f, 4f), 0.9f, 5.5f);

        // Across the road: broken cottages well back, rubble drifts and a burnt car by the verge.
        var ruins = props.CreateChild("Ruins");
        // The vector is the cottage's corner with the lowest x and z, not its middle: this one
        // covers x 38 to 45 and z -8 to -2. Its y may stay 0, since the walls and the beam look up
        // the ground themselves.
        Cottage(ruins, k, new Vector3(38f, 0f, -8f), 7f, 6f, ref seed);
        Cottage(ruins, k, new Vector3(40f, 0f, 22f), 8f, 6f, ref seed);
        Cottage(ruins, k, new Vector3(-34f, 0f, 44f), 7f, 7f, ref seed);
        Cottage(ruins, k, new Vector3(-36f, 0f, -44f), 8f, 6f, ref seed);
        Cottage(ruins, k, new Vector3(18f, 0f, 78f), 7f, 6f, ref seed);
        // The village street runs on up and down the road beyond the fight, both sides.
        var street = props.CreateChild("Street");
        foreach (float z in new[] { 58f, 76f, 96f, 118f, 142f, -50f, -68f, -88f, -112f, -136f })
            foreach (float side in new[] { -1f, 1f })
            {
                // Three draws come before the cottage's own, in a fixed order: width 6 to 9 m,
                // depth 5.5 to 7.5 m, then a distance of 12 to 17 m from the road's centre line.
                float w = 6f + PlaceRandom.Next(ref seed) * 3f;
                float d = 5.5f + PlaceRandom.Next(ref seed) * 2f;
                float x = VillageTerrain.RoadCenter(z) + side * (12f + PlaceRandom.Next(ref seed) * 5f);
                // Cottages grow towards +x from their corner, so on the left the width is taken
                // off to keep x as the wall nearest the road. With x = -12 and w = 6 the house
                // covers -18 to -12, mirroring 12 to 18 on the right.
                Cottage(street, k, new Vector3(side < 0f ? x - w : x, 0f, z), w, d, ref seed);
            }
        foreach (var (x, z, s) in new[] { (14f, 8f, 2.6f), (20f, -12f, 3f), (17f, 26f, 2.4f), (24f, 4f, 2f), (-8f, 40f, 2.8f), (10f, -36f, 3.2f) })
        {
            // Centred on the ground, so the lower half is buried: a lump with s = 2.6 is 1.04 m
            // tall and shows 0.52 m. The turn comes from x rather than the random state, so lumps
            // can be added without changing the cottages.
            var r = CoverPieces.Piece(ruins, "Rubble", "Concrete", k.Rubble, k.Concrete, new Vector3(x, VillageTerrain.Height(x, z), z), new Vector3(s, s * 0.4f, s * 0.8f), MathX.Euler(0f, x * 7f, 0f));
            r.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.8f, 0.9f);
        }
        var car = ruins.CreateChild("Burnt Car");
        Solid(car, k, k.Soot, "Metal", new Vector3(8.5f, 0.55f, -22f), new Vector3(1.8f, 0.9f, 4.2f), 8f);
        // The cabin's underside, at 0.975 m, sinks slightly into the body, whose top is at 1 m, so
        // no gap shows between them. Both share a yaw of 8 and should be turned together.
        Solid(car, k, k.Soot, "Metal", new Vector3(8.5f, 1.25f, -22.3f), new Vector3(1.6f, 0.55f, 2.2f), 8f);

        // The works yard: containers, the shed, the mill chimney and a water tower over the roofs.
        var works = props.CreateChild("Works");
        Solid(works, k, k.Blue, "Metal", new Vector3(30f, 1.3f, -32f), new Vector3(2.44f, 2.6f, 6.1f), 0f);
        // Stacked on the blue container: 3.9 is its 2.6 m height plus half of this one's. The
        // small shift and the 4 degree turn make the stack look carelessly set down.
        Solid(works, k, k.Rust, "Metal", new Vector3(30.4f, 3.9f, -31.6f), new Vector3(2.44f, 2.6f, 6.1f), 4f);
        Solid(works, k, k.Rust, "Metal", new Vector3(-30f, 1.3f, 14f), new Vector3(6.1f, 2.6f, 2.44f), 0f);
        Shed(works, k, new Vector3(52f, 0f, 48f), 16f, 36f, 7f);
        // Chimney and WaterTower build up from the foot they are given, so the caller supplies the
        // ground height. Shed and Wall look it up themselves and ignore the y passed in.
        Chimney(works, k, new Vector3(58f, VillageTerrain.Height(58f, -16f), -16f), 2.2f, 26f);
        WaterTower(works, k, new Vector3(-48f, VillageTerrain.Height(-48f, 30f), 30f));
        var poles = props.CreateChild("Telegraph Poles");
        for (int i = 0; i < 9; i++)
        {
            // Nine poles from z = -160 to 160, each 9 m to the +x side of the road's centre line.
            float z = -160f + i * 40f;
            float x = VillageTerrain.RoadCenter(z) + 9f;
            Solid(poles, k, k.DarkWood, "Wood", new Vector3(x, 3.5f, z), new Vector3(0.28f, 7f, 0.28f), 0f);
            Solid(poles, k, k.DarkWood, "Wood", new Vector3(x, 6.6f, z), new Vector3(1.6f, 0.12f, 0.12f), 0f);
        }
    }

    /// <summary>A waist-high stump of a brick wall along the road side of a firing point, with higher ends.</summary>
    private static void BrickWall(Entity parent, Kit k, Vector3 centre)
    {
        // The three walls form a U open towards the player: the front is 1.14 m high, and the 1.3
        // m ends run back 3.2 m from it, stopping just short of the firing point's x.
        var wall = parent.CreateChild("Brick Wall");
        wall.Transform.Position = centre;
        Solid(wall, k, k.Brick, "Concrete", centre + new Vector3(0f, 0.57f, 0f), new Vector3(0.45f, 1.14f, 5.8f), 0f);
        foreach (float end in new[] { 2.7f, -2.7f })
            Solid(wall, k, k.Brick, "Concrete", centre + new Vector3(-1.6f, 0.65f, end), new Vector3(3.2f, 1.3f, 0.45f), 0f);
        // Loose bricks at its foot.
        for (int i = 0; i < 5; i++)
            CoverPieces.Piece(wall, "Brick", "Concrete", k.Box, k.Brick, centre + new Vector3(0.6f + (i % 2) * 0.3f, 0.06f, -2f + i * 0.9f), new Vector3(0.22f, 0.1f, 0.1f), MathX.Euler(0f, i * 37f, 0f));
    }

    /// <summary>Pallets stacked chest-high along the road side, and shorter stacks at both ends.</summary>
    private static void Pallets(Entity parent, Kit k, Vector3 centre)
    {
        var stack = parent.CreateChild("Pallet Stack");
        stack.Transform.Position = centre;
        // Rows rise by 0.145 m for pallets 0.13 m thick, which leaves a thin gap and puts the top
        // at 1.15 m. The sum in the turn cycles through -1.5, -0.5, 0.5 and 1.5 degrees, so the
        // stack looks uneven without a random draw.
        for (int row = 0; row < 8; row++)
            for (int i = 0; i < 4; i++)
                CoverPieces.Piece(stack, "Pallet", "Wood", k.Box, row % 2 == 0 ? k.Wood : k.DarkWood, centre + new Vector3(0f, 0.07f + row * 0.145f, -2.1f + i * 1.4f), new Vector3(1.1f, 0.13f, 1.3f), MathX.Euler(0f, (row * 3 + i) % 4 - 1.5f, 0f));
        // One collider stands in for all 32 pallets of the front stack. Its size is written by
        // hand, so it must be changed along with the rows and spacing above.
        CoverPieces.Collider(stack, "Wood", centre + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 5.6f));
        foreach (float end in new[] { 2.8f, -2.8f })
        {
            // The same eight rows as the front, with the two woods swapped so that neighbouring
            // layers differ in colour. These stacks span x -3.0 to -0.6, where the front collider
            // begins, so the colliders meet without a gap.
            for (int row = 0; row < 8; row++)
                CoverPieces.Piece(stack, "Pallet", "Wood", k.Box, row % 2 == 0 ? k.DarkWood : k.Wood, centre + new Vector3(-1.8f, 0.07f + row * 0.145f, end), new Vector3(2.4f, 0.13f, 1.1f), Quaternion.Identity);
            CoverPieces.Collider(stack, "Wood", centre + new Vector3(-1.8f, 0.6f, end), new Vector3(2.4f, 1.2f, 1.1f));
        }
    }

    /// <summary>A ruined wall from <paramref name="start"/>: pieces with broken tops, a gap every few pieces.</summary>
    private static void Wall(Entity parent, Kit k, Material m, string tag, Vector3 start, bool alongZ, float length, float height, ref uint seed, int gapEvery)
    {
        const float piece = 1.6f;
        // Fits a whole number of pieces to the length, then stretches or shrinks them to fill it
        // exactly. A length of 7 gives 4.375, so 4 pieces of 1.75 m; a very short wall still gets
        // one.
        int n = Math.Max(1, (int)MathF.Round(length / piece));
        float step = length / n;
        for (int i = 0; i < n; i++)
        {
            // Leaves out the last piece of each group: with gapEvery 3 that is index 2, 5 and so
            // on, while 0 means no gaps. A gap is skipped before the draw, so changing gapEvery
            // also shifts the random values that follow.
            if (gapEvery > 0 && i % gapEvery == gapEvery - 1) continue;
            // Between 55% and 100% of the full height, so a 2.8 m wall breaks off somewhere from
            // 1.54 m up.
            float h = height * (0.55f + 0.45f * PlaceRandom.Next(ref seed));
            float along = (i + 0.5f) * step;
            var at = start + (alongZ ? new Vector3(0f, 0f, along) : new Vector3(along, 0f, 0f));
            // Replaces the start's y with the ground under this piece's middle, so a long wall
            // follows the slope in steps.
            at.Y = VillageTerrain.Height(at.X, at.Z) + h * 0.5f;
            var size = alongZ ? new Vector3(0.4f, h, step) : new Vector3(step, h, 0.4f);
            Solid(parent, k, m, tag, at, size, 0f);
        }
    }

    /// <summary>
    /// Uses one draw for the material and one for each wall piece left standing. A cottage 7 m wide
    /// and 6 m deep takes 14: one, then 3, 4, 3 and 3 for its walls.
    /// </summary>
    private static void Cottage(Entity parent, Kit k, Vector3 corner, float width, float depth, ref uint seed)
    {
        var cottage = parent.CreateChild("Ruined Cottage");
        cottage.Transform.Position = corner;
        var m = PlaceRandom.Next(ref seed) < 0.5f ? k.Brick : k.Plaster;
        Wall(cottage, k, m, "Concrete", corner, alongZ: true, depth, 2.8f, ref seed, gapEvery: 3);
        Wall(cottage, k, m, "Concrete", corner + new Vector3(width, 0f, 0f), alongZ: true, depth, 2.8f, ref seed, gapEvery: 0);
        Wall(cottage, k, m, "Concrete", corner, alongZ: false, width, 2.8f, ref seed, gapEvery: 3);
        Wall(cottage, k, m, "Concrete", corner + new Vector3(0f, 0f, depth), alongZ: false, width, 2.8f, ref seed, gapEvery: 4);
        // What is left of the roof: one charred beam across.
        var y = VillageTerrain.Height(corner.X, corner.Z) + 2.3f;
        // Subtracting corner.Y cancels the one inside corner, so the beam lies 2.3 m above the
        // ground at that corner whatever y was passed.
        Solid(cottage, k, k.Soot, "Wood", corner + new Vector3(width * 0.5f, y - corner.Y, depth * 0.5f), new Vector3(width, 0.25f, 0.25f), 12f);
    }

    private static void Shed(Entity parent, Kit k, Vector3 centre, float width, float length, float height)
    {
        var shed = parent.CreateChild("Works Shed");
        float y = VillageTerrain.Height(centre.X, centre.Z);
        Solid(shed, k, k.Steel, "Metal", new Vector3(centre.X - width * 0.5f, y + height * 0.5f, centre.Z), new Vector3(0.2f, height, length), 0f);
        Solid(shed, k, k.Steel, "Metal", new Vector3(centre.X + width * 0.5f, y + height * 0.5f, centre.Z), new Vector3(0.2f, height, length), 0f);
        Solid(shed, k, k.Steel, "Metal", new Vector3(centre.X, y + height * 0.5f, centre.Z + length * 0.5f), new Vector3(width, height, 0.2f), 0f);
        // The road end is torn open; the roof sags in two slopes.
        Solid(shed, k, k.Steel, "Metal", new Vector3(centre.X - width * 0.3f, y + height * 0.5f, centre.Z - length * 0.5f), new Vector3(width * 0.4f, height, 0.2f), 0f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Made with Piece because Solid can only turn about the vertical. For the 16 m shed
            // each slab is 8.96 m wide and centred 4.16 m out, so the two overlap at the ridge and
            // reach past the side walls.
            var roof = CoverPieces.Piece(shed, "Shed Roof", "Metal", k.Box, k.Rust, new Vector3(centre.X + side * width * 0.26f, y + height + 1f, centre.Z), new Vector3(width * 0.56f, 0.15f, length + 0.6f), MathX.Euler(0f, 0f, side * -14f));
            roof.AddComponent<BoxCollider>();
        }
    }

    private static void Chimney(Entity parent, Kit k, Vector3 foot, float radius, float height)
    {
        var c = CoverPieces.Piece(parent, "Chimney", "Concrete", k.Cylinder, k.Brick, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(radius * 2f, height, radius * 2f), Quaternion.Identity);
        // The box is as wide as the cylinder, so its corners stand out beyond the round shaft.
        c.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        CoverPieces.Piece(parent, "Chimney Top", Entity.Untagged, k.Cylinder, k.Soot, foot + new Vector3(0f, height + 0.3f, 0f), new Vector3(radius * 2.3f, 0.6f, radius * 2.3f), Quaternion.Identity);
    }

    private static void WaterTower(Entity parent, Kit k, Vector3 foot)
    {
        var tower = parent.CreateChild("Water Tower");
        foreach (var (dx, dz) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
            Solid(tower, k, k.Rust, "Metal", foot + new Vector3(dx, 5f, dz), new Vector3(0.3f, 10f, 0.3f), 0f);
        // The tank is 4 m tall and centred at 12 m, so it rests on the tops of the 10 m legs.
        var tank = CoverPieces.Piece(tower, "Tank", "Metal", k.Cylinder, k.Steel, foot + new Vector3(0f, 12f, 0f), new Vector3(5f, 4f, 5f), Quaternion.Identity);
        tank.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1f, 0.9f);
    }

    private static Entity Solid(Entity parent, Kit k, Material m, string tag, Vector3 centre, Vector3 size, float yaw)
    {
        // The entity's name follows from the tag: any tag other than Metal or Wood is named Wall.
        var e = CoverPieces.Piece(parent, tag == "Metal" ? "Metal Part" : tag == "Wood" ? "Timber" : "Wall", tag, k.Box, m, centre, size, MathX.Euler(0f, yaw, 0f));
        e.AddComponent<BoxCollider>();
        return e;
    }

    /// <summary>Brick courses with pale mortar lines.</summary>
    private static Texture Bricks()
    {
        const int size = 64;
        var tex = new Texture(size, size, "bricks");
        uint seed = 909;
        tex.Paint((x, y) =>
        {
            int row = y / 8;
            // Courses are 8 pixels high and bricks 16 long, with odd rows shifted by half a brick:
            // joints fall at x = 0, 16, 32 in row 0 and at 8, 24, 40 in row 1. The pattern repeats
            // every 16 pixels both ways, so it tiles in a 64 pixel texture.
            bool mortar = y % 8 == 0 || (x + (row % 2) * 8) % 16 == 0;
            float v = mortar ? 1.25f : 0.85f + 0.2f * PlaceRandom.Next(ref seed);
            // Mortar is capped to full white, while bricks run from 0.85 up to the same cap. Only
            // grey is painted, so the brick red comes from the material's colour.
            return new Color(Math.Min(v, 1f), Math.Min(v, 1f), Math.Min(v, 1f));
        });
        return tex;
    }
}
