using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The yard's shared meshes and materials, made once per build: every wall, container, drum and chunk
/// of rubble is one of these, so repeats draw as instanced runs. Each solid piece carries the surface
/// tag the combat code reads.
/// </summary>
internal sealed class YardKit
{
    /// <summary>One brick wall panel; a broken wall is the same panel sunk into the ground.</summary>
    public static readonly Vector3 PanelSize = new(3f, 4.5f, 0.4f);
    public static readonly Vector3 ContainerSize = new(2.44f, 2.6f, 6.1f);

    public readonly Mesh Box = ProceduralMeshes.Box(1f, 1f, 1f, "yard box");
    public readonly Mesh Panel = ProceduralMeshes.Box(PanelSize, "brick panel");
    public readonly Mesh Container = ProceduralMeshes.Box(ContainerSize, "container");
    public readonly Mesh Drum = ProceduralMeshes.Cylinder(0.3f, 0.9f, 12, "fuel drum");
    public readonly Mesh Chunk = ProceduralMeshes.Sphere(0.5f, 8, 5, "rubble chunk");
    public readonly Mesh Bag = ProceduralMeshes.Capsule(0.22f, 0.9f, 8, 4, "sandbag");
    public readonly Mesh Pole = ProceduralMeshes.Cylinder(0.5f, 1f, 10, "yard pole");
    /// <summary>One side of a gable roof over a 7 m by 9 m house.</summary>
    public readonly Mesh Roof = ProceduralMeshes.Wedge(new Vector3(9.6f, 2.2f, 3.9f), "village roof");

    public readonly Material Brick;
    public readonly Material Concrete;
    public readonly Material Rust;
    public readonly Material Steel;
    public readonly Material[] ContainerPaints;
    public readonly Material[] DrumPaints;
    public readonly Material Rubble;
    public readonly Material Sand;
    public readonly Material Wood;
    public readonly Material DarkWood;
    public readonly Material Plaster;
    public readonly Material RoofTiles;

    public YardKit()
    {
        Brick = new Material(new Color(0.72f, 0.44f, 0.34f), MaterialMode.Lit, "yard brick") { MainTexture = Bricks(), TextureScale = new Vector2(PanelSize.X, PanelSize.Y) };
        var grain = ProceduralTextures.Noise(64, 17, 6f, 3, "yard concrete grain");
        Concrete = new Material(new Color(0.64f, 0.63f, 0.6f), MaterialMode.Lit, "yard concrete") { MainTexture = grain };
        Rubble = new Material(new Color(0.58f, 0.52f, 0.47f), MaterialMode.Lit, "yard rubble") { MainTexture = grain };
        var ribs = Ribs();
        Rust = new Material(new Color(0.55f, 0.3f, 0.17f), MaterialMode.Lit, "yard rust") { MainTexture = grain };
        Steel = new Material(new Color(0.42f, 0.43f, 0.44f), MaterialMode.Lit, "yard steel") { MainTexture = ribs, TextureScale = new Vector2(6f, 1f) };
        ContainerPaints = new[]
        {
            Paint(new Color(0.6f, 0.3f, 0.18f), "container rust", ribs),
            Paint(new Color(0.2f, 0.32f, 0.5f), "container blue", ribs),
            Paint(new Color(0.27f, 0.4f, 0.27f), "container green", ribs),
            Paint(new Color(0.62f, 0.2f, 0.16f), "container red", ribs),
        };
        DrumPaints = new[]
        {
            new Material(new Color(0.6f, 0.16f, 0.12f), MaterialMode.Lit, "drum red"),
            new Material(new Color(0.2f, 0.3f, 0.45f), MaterialMode.Lit, "drum blue"),
            new Material(new Color(0.45f, 0.27f, 0.15f), MaterialMode.Lit, "drum rust"),
        };
        Sand = new Material(new Color(0.64f, 0.57f, 0.42f), MaterialMode.Lit, "yard sandbag");
        Wood = new Material(new Color(0.52f, 0.37f, 0.22f), MaterialMode.Lit, "yard wood");
        DarkWood = new Material(new Color(0.34f, 0.25f, 0.17f), MaterialMode.Lit, "yard dark wood");
        Plaster = new Material(new Color(0.78f, 0.74f, 0.65f), MaterialMode.Lit, "village plaster") { MainTexture = grain };
        RoofTiles = new Material(new Color(0.45f, 0.22f, 0.17f), MaterialMode.Lit, "village roof") { MainTexture = ribs, TextureScale = new Vector2(10f, 1f) };
    }

    private static Material Paint(Color c, string name, Texture ribs) =>
        new(c, MaterialMode.Lit, name) { MainTexture = ribs, TextureScale = new Vector2(8f, 1f) };

    /// <summary>A piece that stops bullets: its mesh and a box collider round it.</summary>
    public static Entity Solid(Entity parent, Mesh mesh, string name, string tag, Material material, Vector3 centre, Vector3 scale, float yaw)
    {
        var e = Piece(parent, mesh, name, tag, material, centre, scale, MathX.Euler(0f, yaw, 0f));
        e.AddComponent<BoxCollider>();
        return e;
    }

    /// <summary>A drawn piece without a collider of its own.</summary>
    public static Entity Piece(Entity parent, Mesh mesh, string name, string tag, Material material, Vector3 position, Vector3 scale, Quaternion rotation) =>
        PlaceShape.Piece(parent, name, tag, mesh, material, position, scale, rotation);

    /// <summary>A box collider on its own, in world space.</summary>
    public static void Blocker(Entity parent, string name, string tag, Vector3 centre, Vector3 size, float yaw)
    {
        var e = parent.CreateChild(name);
        e.Tag = tag;
        e.Transform.Position = centre;
        e.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        e.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Stretcher bond brickwork, a metre a tile: four courses, two bricks a course.</summary>
    private static Texture Bricks()
    {
        const int size = 64;
        var tex = new Texture(size, size, "yard bricks");
        uint seed = 6007;
        tex.Paint((x, y) =>
        {
            int course = y / 16;
            int shifted = (x + (course % 2) * 16) % 32;
            bool mortar = y % 16 < 2 || shifted < 2;
            float grit = Next(ref seed);
            if (mortar) return new Color(0.78f, 0.76f, 0.7f);
            // Each brick a shade of its own, soot-darkened here and there.
            float shade = 0.8f + 0.2f * Hash(course * 7 + (x + (course % 2) * 16) / 32);
            float v = shade * (0.88f + 0.12f * grit);
            return new Color(v, v, v);
        });
        return tex;
    }

    /// <summary>Corrugated sheet: light and dark ribs running up the face.</summary>
    private static Texture Ribs()
    {
        const int size = 32;
        var tex = new Texture(size, size, "yard ribs");
        uint seed = 4111;
        tex.Paint((x, y) =>
        {
            float rib = 0.5f + 0.5f * MathF.Cos(x / (float)size * MathF.Tau * 2f);
            float v = (0.72f + 0.28f * rib) * (0.9f + 0.1f * Next(ref seed));
            return new Color(v, v, v);
        });
        return tex;
    }

    private static float Hash(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>A repeatable pseudo-random number in [0, 1).</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
