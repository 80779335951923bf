using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The mission ground: moorland in gentle swells, a level road running north and south through it,
/// and a flat shelf beside the road where the player's three firing points stand.
/// </summary>
internal static class MoorlandTerrain
{
    public const float Size = 600f;
    public const int Cells = 150;
    public const float RoadHalfWidth = 3.6f;
    public const float RoadLength = 580f;

    /// <summary>
    /// The road runs straight along z through the whole battlefield (the convoy drives straight ahead)
    /// and bends away beyond it, out in the haze.
    /// </summary>
    public static float RoadCenter(float z)
    {
        float beyond = MathF.Abs(z) - StraightHalfLength;
        return beyond <= 0f ? 0f : MathF.Sign(z) * 0.004f * beyond * beyond;
    }

    /// <summary>How far north and south of the player the road runs straight.</summary>
    public const float StraightHalfLength = 230f;

    /// <summary>Ground height at (x, z). The road and the player's shelf are cut level at height 0.</summary>
    public static float Height(float x, float z)
    {
        float hills = 2.4f * MathF.Sin(x * 0.035f + 0.7f) * MathF.Cos(z * 0.028f) +
                      1.2f * MathF.Sin(x * 0.09f + z * 0.06f) +
                      0.3f * MathF.Sin(x * 0.31f) * MathF.Sin(z * 0.27f);
        // The valley rises on both sides, further out.
        hills += MathF.Max(0f, MathF.Abs(x - RoadCenter(z)) - 40f) * 0.1f;
        float road = PlaceShape.Blend(MathF.Abs(x - RoadCenter(z)) - RoadHalfWidth - 1f, 6f);
        float shelf = PlaceShape.Blend(MathF.Max(MathF.Abs(x + 14f) - 7f, MathF.Abs(z) - 26f), 8f);
        return hills * MathF.Min(road, shelf);
    }

    /// <summary>Cells per side of one drawn chunk (120 m), and the strides of its two coarser versions.</summary>
    public const int ChunkCells = 30;
    private static ReadOnlySpan<int> LodSteps => new[] { 2, 5 };

    /// <summary>The drawn ground in 120 m chunks, each with a half and a fifth as many cells a side for distance.</summary>
    public static TerrainChunks.Chunk[] BuildChunks() =>
        TerrainChunks.Build(Size, Cells, ChunkCells, LodSteps, Height, GroundColor, 1.5f, "moorland");

    /// <summary>The physics ground, sampled from the same height function (origin at the south-west corner).</summary>
    public static void AddCollider(Entity ground) => PlaceGround.Collider(ground, Size, Cells, Height, "Dirt");

    /// <summary>The road: a strip laid a hand's breadth over the level cut, with worn wheel tracks.</summary>
    public static Mesh BuildRoadMesh() => RoadStrip.Build("road", RoadHalfWidth, RoadCenter, (-RoadLength * 0.5f, RoadLength * 0.5f));

    /// <summary>Gravel with two darker wheel tracks, tiling along the road.</summary>
    public static Texture RoadTexture()
    {
        const int size = 128;
        var tex = new Texture(size, size, "road gravel");
        uint seed = 777;
        tex.Paint((x, y) =>
        {
            float u = x / (float)size;
            float track = MathF.Exp(-MathF.Pow((u - 0.28f) / 0.07f, 2f)) + MathF.Exp(-MathF.Pow((u - 0.72f) / 0.07f, 2f));
            float edge = Math.Clamp(MathF.Min(u, 1f - u) / 0.06f, 0f, 1f);
            float speck = PlaceRandom.Next(ref seed);
            float v = (0.5f + 0.18f * speck) * (1f - 0.22f * track);
            var gravel = new Color(v * 1.05f, v * 0.97f, v * 0.86f);
            var verge = new Color(0.38f, 0.4f, 0.24f);
            return new Color(verge.R + (gravel.R - verge.R) * edge, verge.G + (gravel.G - verge.G) * edge, verge.B + (gravel.B - verge.B) * edge);
        });
        return tex;
    }

    /// <summary>A grey grain that breaks up the ground colours up close.</summary>
    public static Texture Grain()
    {
        const int size = 128;
        var tex = new Texture(size, size, "moor grain");
        uint seed = 4242;
        tex.Paint((x, y) =>
        {
            float v = 0.8f + 0.2f * PlaceRandom.Next(ref seed);
            return new Color(v, v, v);
        });
        return tex;
    }

    internal static Vector4 GroundColor(float x, float z)
    {
        float d = MathF.Abs(x - RoadCenter(z));
        float noise = 0.5f + 0.25f * MathF.Sin(x * 1.3f + z * 0.7f) * MathF.Sin(z * 1.1f - x * 0.4f) + 0.25f * MathF.Sin(x * 0.17f - z * 0.29f);
        var grass = Vector4.Lerp(new Vector4(0.32f, 0.43f, 0.2f, 1f), new Vector4(0.5f, 0.52f, 0.28f, 1f), noise);
        var heather = new Vector4(0.42f, 0.32f, 0.36f, 1f);
        grass = Vector4.Lerp(grass, heather, Math.Clamp(MathF.Sin(x * 0.06f + z * 0.045f) * 1.6f - 0.7f, 0f, 0.55f));
        var mud = new Vector4(0.47f, 0.41f, 0.3f, 1f);
        // Trodden earth on the verges and round the firing points.
        float verge = 1f - Math.Clamp((d - RoadHalfWidth) / 2.5f, 0f, 1f);
        float shelf = 1f - Math.Clamp((MathF.Max(MathF.Abs(x + 14f) - 3f, MathF.Abs(z) - 18f)) / 4f, 0f, 1f);
        var c = Vector4.Lerp(grass, mud, MathF.Max(verge * 0.5f, shelf * 0.35f));
        c.W = 1f;
        return c;
    }
}
