using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The rocky desert pass: a sandy gorge floor between banded sandstone walls, the road cut level down
/// its middle, and a rock ledge on the player's side a few metres above the road where the firing
/// points stand.
/// </summary>
internal static class DesertPassTerrain
{
    public const float Size = 600f;
    public const int Cells = 200;
    public const float RoadHalfWidth = 3.4f;
    public const float RoadLength = 580f;

    /// <summary>The ledge's top, above the road.</summary>
    public const float LedgeHeight = 2f;

    /// <summary>The ledge's flat top runs from this far off the road centre (towards −x)...</summary>
    public const float LedgeNear = 8f;

    /// <summary>...to this far.</summary>
    public const float LedgeFar = 24f;

    /// <summary>How far north and south of the player the ledge's flat top reaches.</summary>
    public const float LedgeHalfLength = 22f;

    /// <summary>How far north and south of the player the road runs straight.</summary>
    public const float StraightHalfLength = 230f;

    /// <summary>The road runs straight through the battlefield and swings out of sight beyond it.</summary>
    public static float RoadCenter(float z)
    {
        float beyond = MathF.Abs(z) - StraightHalfLength;
        return beyond <= 0f ? 0f : -MathF.Sign(z) * 0.004f * beyond * beyond;
    }

    /// <summary>How far from the road's centre the gorge wall on one side starts to climb.</summary>
    /// <remarks>Up the road from the ledge the player's wall closes in to the verge: the ledge is a shelf cut in
    /// it, and nobody can work round behind the firing points out of their sight.</remarks>
    public static float WallStart(float z, bool playerSide)
    {
        if (!playerSide) return 34f + 7f * MathF.Sin(z * 0.017f + 1.9f) + 3f * MathF.Sin(z * 0.053f);
        float open = 31f + 5f * MathF.Sin(z * 0.021f + 0.4f) + 2.5f * MathF.Sin(z * 0.067f + 2f);
        float narrow = PlaceShape.Blend(z - LedgeHalfLength - 1f, 8f) * (1f - PlaceShape.Blend(z - 120f, 40f));
        return open + (NarrowStart - open) * narrow;
    }

    /// <summary>Where the player's wall starts up the road from the ledge, off the road's centre.</summary>
    public const float NarrowStart = 9f;

    /// <summary>Ground height at (x, z): the road cut at 0, the ledge at <see cref="LedgeHeight"/>.</summary>
    public static float Height(float x, float z)
    {
        float d = x - RoadCenter(z);
        float ad = MathF.Abs(d);
        bool playerSide = d < 0f;

        // Drifted sand and gravel humps on the floor, kept off the road's cut.
        float floor = 0.7f * MathF.Sin(x * 0.11f + z * 0.05f) + 0.45f * MathF.Sin(z * 0.13f - x * 0.07f + 1.3f) +
                      0.2f * MathF.Sin(x * 0.37f) * MathF.Sin(z * 0.31f);
        // Low enough that a man lying beyond one is still in sight from the ledge.
        floor = (floor + 1.35f) * 0.25f * PlaceShape.Blend(ad - RoadHalfWidth - 1.2f, 6f);

        // The ledge: a shelf of rock rising off the road on the player's side.
        float ledge = 0f;
        if (playerSide)
        {
            float along = 1f - PlaceShape.Blend(MathF.Abs(z) - LedgeHalfLength, 10f);
            float rise = PlaceShape.Blend(ad - RoadHalfWidth - 1.4f, LedgeNear - RoadHalfWidth - 1.4f);
            ledge = LedgeHeight * rise * along;
            // Its top is swept flat where the firing points stand.
            float top = (1f - PlaceShape.Blend(ad - LedgeFar + 2f, 4f)) * PlaceShape.Blend(ad - LedgeNear + 0.5f, 1f) * along;
            floor *= 1f - top;
        }

        // The gorge walls: steep, in stepped bands of sandstone, a rough face.
        float w = MathF.Max(0f, ad - WallStart(z, playerSide));
        float cliff = 24f * PlaceShape.Blend(w, 12f) + w * 0.35f;
        float rough = 1.4f * MathF.Sin(z * 0.29f + x * 0.21f) + 0.8f * MathF.Sin(z * 0.71f - x * 0.43f);
        cliff += rough * PlaceShape.Blend(w, 4f);
        // Strata: the face steps back in ledges every few metres.
        float band = cliff / 3.2f;
        float stepped = (MathF.Floor(band) + Smooth(band - MathF.Floor(band), 0.55f)) * 3.2f;
        cliff = cliff + (stepped - cliff) * 0.6f;
        return floor + ledge + cliff;
    }

    /// <summary>0 below <paramref name="from"/>, rising smoothly to 1 at 1.</summary>
    private static float Smooth(float t, float from) => PlaceShape.Blend(t - from, 1f - from);

    public const int ChunkCells = 40;
    private static ReadOnlySpan<int> LodSteps => new[] { 2, 5 };

    /// <summary>The drawn ground in 120 m chunks, each with coarser versions for distance.</summary>
    public static TerrainChunks.Chunk[] BuildChunks() =>
        TerrainChunks.Build(Size, Cells, ChunkCells, LodSteps, Height, GroundColor, 2f, "desert pass");

    /// <summary>
    /// What the gorge throws its shadows with: the walls and the ledge as drawn, without the floor
    /// between, which was most of the sun's map to fill and shades nothing but its own humps.
    /// </summary>
    public static Mesh[] BuildShadowCasters() => TerrainChunks.BuildCasters(Size, Cells, ChunkCells, Height, CastsFrom, "desert pass");

    /// <summary>Ground at least this high casts: the ledge (2 m) and the walls, not the floor's drifts.</summary>
    public const float CastsFrom = 1.2f;

    /// <summary>The physics ground, sampled from the same height function (origin at the south-west corner).</summary>
    public static void AddCollider(Entity ground)
    {
        var collider = PlaceGround.Collider(ground, Size, Cells, Height, "Dirt");
        // The gorge floor, the ledge and the foot of both walls keep every drawn cell (the road swings
        // at most 20 m off the middle at its ends); the sandstone beyond is a stray bullet's only, and at
        // a quarter of the triangles the desert's ground no longer holds its load up.
        collider.SetCoarseOutside(Cells / 2 - FineHalfCells, Cells / 2 + FineHalfCells, 2);
    }

    /// <summary>Cells either side of the middle the physics keeps as drawn (3 m each).</summary>
    public const int FineHalfCells = 22;

    /// <summary>The road: a strip laid a hand's breadth over the level cut.</summary>
    public static Mesh BuildRoadMesh() => RoadStrip.Build("desert road", RoadHalfWidth, RoadCenter, (-RoadLength * 0.5f, RoadLength * 0.5f));

    private static readonly Vector4 SandPale = new(0.86f, 0.74f, 0.53f, 1f);
    private static readonly Vector4 SandDeep = new(0.78f, 0.63f, 0.42f, 1f);
    private static readonly Vector4 Packed = new(0.7f, 0.57f, 0.4f, 1f);
    private static readonly Vector4 Shelf = new(0.68f, 0.52f, 0.37f, 1f);
    private static readonly Vector4 RockRed = new(0.66f, 0.41f, 0.27f, 1f);
    private static readonly Vector4 RockPale = new(0.8f, 0.6f, 0.41f, 1f);
    private static readonly Vector4 RockDark = new(0.5f, 0.33f, 0.23f, 1f);

    /// <summary>Sand on the floor, packed earth by the road, the ledge's bare rock, banded sandstone up the walls.</summary>
    internal static Vector4 GroundColor(float x, float z)
    {
        float d = x - RoadCenter(z);
        float ad = MathF.Abs(d);
        float noise = 0.5f + 0.25f * MathF.Sin(x * 1.3f + z * 0.7f) * MathF.Sin(z * 1.1f - x * 0.4f) + 0.25f * MathF.Sin(x * 0.17f - z * 0.29f);
        var c = Vector4.Lerp(SandDeep, SandPale, noise);
        // Wheel-packed verges.
        float verge = 1f - Math.Clamp((ad - RoadHalfWidth) / 3f, 0f, 1f);
        c = Vector4.Lerp(c, Packed, verge * 0.6f);
        // The ledge's rock shows through its sand.
        if (d < 0f)
        {
            float along = 1f - Math.Clamp((MathF.Abs(z) - LedgeHalfLength) / 8f, 0f, 1f);
            float on = Math.Clamp((ad - RoadHalfWidth - 2f) / 3f, 0f, 1f) * (1f - Math.Clamp((ad - LedgeFar - 3f) / 4f, 0f, 1f));
            c = Vector4.Lerp(c, Shelf, on * along * (0.55f + 0.25f * noise));
        }
        // The walls: bands of red, pale and dark stone by height, sand drifted at their feet.
        float w = ad - WallStart(z, d < 0f);
        if (w > 0f)
        {
            float h = Height(x, z);
            float strata = MathF.Sin(h * 1.9f + MathF.Sin(z * 0.05f) * 1.5f);
            var rock = strata > 0f ? Vector4.Lerp(RockRed, RockPale, strata) : Vector4.Lerp(RockRed, RockDark, -strata * 0.8f);
            rock = Vector4.Lerp(rock, RockDark, 0.25f * (1f - noise));
            c = Vector4.Lerp(c, rock, Math.Clamp(w / 5f, 0f, 1f));
        }
        c.W = 1f;
        return c;
    }
}
