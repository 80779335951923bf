using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The yard's ground: a level floor of gravel and broken concrete round a straight asphalt road, with
/// spoil heaps and slag banks rising beyond the yard's edges.
/// </summary>
internal static class IndustrialYardTerrain
{
    public const float Size = 600f;
    public const int Cells = 120;
    public const float RoadHalfWidth = 4f;
    public const float RoadLength = 580f;

    /// <summary>The yard's floor is level out to here across the road, and along it.</summary>
    public const float YardHalfWidth = 46f;
    public const float YardHalfLength = 170f;

    /// <summary>The road runs dead straight through the yard and out of it.</summary>
    public static float RoadCenter(float z) => 0f;

    /// <summary>Ground height at (x, z): level inside the yard, banks and heaps outside it.</summary>
    public static float Height(float x, float z)
    {
        float outside = MathF.Max(MathF.Abs(x) - YardHalfWidth, MathF.Abs(z) - YardHalfLength);
        if (outside <= 0f) return 0f;
        float rise = PlaceShape.Blend(outside, 25f);
        // Slag banks: long ridges with heaps on them, higher the further out.
        float banks = 3.5f + 2.2f * MathF.Sin(x * 0.045f + 1.1f) * MathF.Cos(z * 0.031f) +
                      1.4f * MathF.Sin(x * 0.13f + z * 0.07f) + outside * 0.06f;
        // The road keeps its level cut through the banks at both ends.
        float cut = PlaceShape.Blend(MathF.Abs(x) - RoadHalfWidth - 2f, 10f);
        return MathF.Max(0f, banks) * rise * cut;
    }

    public const int ChunkCells = 30;
    private static ReadOnlySpan<int> LodSteps => new[] { 2, 5 };

    /// <summary>The drawn ground in chunks (150 m), each with coarser versions for distance.</summary>
    public static TerrainChunks.Chunk[] BuildChunks() =>
        TerrainChunks.Build(Size, Cells, ChunkCells, LodSteps, Height, GroundColor, 1.5f, "yard ground");

    /// <summary>The physics ground from the same heights (origin at the south-west corner).</summary>
    public static void AddCollider(Entity ground) => PlaceGround.Collider(ground, Size, Cells, Height, "Dirt");

    /// <summary>A strip a hand's breadth over the level cut, its texture tiling every 8 m.</summary>
    public static Mesh BuildRoadMesh() => RoadStrip.Build("yard road", RoadHalfWidth, RoadCenter, (-RoadLength * 0.5f, RoadLength * 0.5f));

    /// <summary>Patched concrete road: grey slabs, tar-filled joints and cracks, oil down the lanes.</summary>
    public static Texture ConcreteRoad()
    {
        const int size = 128;
        var tex = new Texture(size, size, "yard concrete road");
        uint seed = 3319;
        tex.Paint((x, y) =>
        {
            float u = x / (float)size;
            float grit = PlaceRandom.Next(ref seed);
            float v = 0.46f + 0.1f * grit;
            // A joint across every slab and one down the middle.
            bool joint = y % 64 < 2 || MathF.Abs(u - 0.5f) < 0.01f;
            float crack = MathF.Abs(MathF.Sin(x * 0.21f + y * 0.05f) * 9f - (y % 64) + 30f) < 0.8f && u > 0.1f && u < 0.42f ? 1f : 0f;
            float oil = MathF.Exp(-MathF.Pow((u - 0.27f) / 0.06f, 2f)) + MathF.Exp(-MathF.Pow((u - 0.73f) / 0.06f, 2f));
            v *= 1f - 0.25f * oil;
            if (joint || crack > 0f) v = 0.18f;
            var c = new Color(v, v * 0.99f, v * 0.95f);
            float edge = Math.Clamp(MathF.Min(u, 1f - u) / 0.05f, 0f, 1f);
            var verge = new Color(0.36f, 0.34f, 0.3f);
            return new Color(verge.R + (c.R - verge.R) * edge, verge.G + (c.G - verge.G) * edge, verge.B + (c.B - verge.B) * edge);
        });
        return tex;
    }

    /// <summary>Cast concrete slabs, five metres a side, stained and chipped at the joints.</summary>
    public static Texture Slabs()
    {
        const int size = 128;
        var tex = new Texture(size, size, "yard slabs");
        uint seed = 1201;
        tex.Paint((x, y) =>
        {
            float grit = PlaceRandom.Next(ref seed);
            float stain = 0.5f + 0.5f * MathF.Sin(x * 0.07f + 1.3f) * MathF.Sin(y * 0.05f + 0.4f);
            // Each slab poured on its own day: a shade of its own.
            float slab = 0.92f + 0.08f * MathF.Sin((x / 64) * 2.3f + (y / 64) * 1.7f);
            float v = (0.46f + 0.07f * grit) * (1f - 0.2f * stain) * slab;
            bool joint = x % 64 < 2 || y % 64 < 2;
            if (joint) v = 0.22f + 0.08f * grit;
            return new Color(v, v * 0.97f, v * 0.92f);
        });
        return tex;
    }

    internal static Vector4 GroundColor(float x, float z)
    {
        float noise = 0.5f + 0.3f * MathF.Sin(x * 0.9f + z * 0.5f) * MathF.Sin(z * 0.8f - x * 0.3f) + 0.2f * MathF.Sin(x * 0.11f - z * 0.17f);
        var gravel = Vector4.Lerp(new Vector4(0.46f, 0.43f, 0.38f, 1f), new Vector4(0.55f, 0.52f, 0.47f, 1f), noise);
        // Rust-brown spill and black cinders in patches, coarse weeds out on the banks.
        var rust = new Vector4(0.46f, 0.33f, 0.24f, 1f);
        var cinder = new Vector4(0.24f, 0.23f, 0.22f, 1f);
        var weeds = new Vector4(0.36f, 0.39f, 0.24f, 1f);
        var c = Vector4.Lerp(gravel, rust, Math.Clamp(MathF.Sin(x * 0.05f + z * 0.04f) * 1.5f - 0.8f, 0f, 0.6f));
        c = Vector4.Lerp(c, cinder, Math.Clamp(MathF.Sin(x * 0.083f - z * 0.061f + 2f) * 1.4f - 0.9f, 0f, 0.5f));
        float outside = MathF.Max(MathF.Abs(x) - YardHalfWidth, MathF.Abs(z) - YardHalfLength);
        c = Vector4.Lerp(c, weeds, Math.Clamp(outside / 20f, 0f, 0.7f));
        c.W = 1f;
        return c;
    }
}
