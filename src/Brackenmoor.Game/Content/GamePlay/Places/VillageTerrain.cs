using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The ruined mill village: a worn asphalt road through flattened yards and rubble, the ground rising to
/// embankments far out on both sides, and the level yard on the player's side where the firing points stand.
/// </summary>
internal static class VillageTerrain
{
    public const float Size = 600f;
    public const int Cells = 150;
    public const float RoadHalfWidth = 3.8f;
    public const float RoadLength = 580f;
    public const float StraightHalfLength = 230f;

    public static float RoadCenter(float z)
    {
        float beyond = MathF.Abs(z) - StraightHalfLength;
        return beyond <= 0f ? 0f : MathF.Sign(z) * 0.004f * beyond * beyond;
    }

    public static float Height(float x, float z)
    {
        float d = x - RoadCenter(z);
        float lumps = 0.5f * MathF.Sin(x * 0.07f + 1.1f) * MathF.Cos(z * 0.06f) + 0.25f * MathF.Sin(x * 0.23f - z * 0.17f);
        // The yard across the road climbs a little away from it, so nobody there sinks out of sight.
        lumps += MathF.Max(0f, d - 8f) * 0.035f;
        // Railway and spoil embankments far out.
        lumps += MathF.Max(0f, MathF.Abs(d) - 60f) * 0.16f;
        float road = PlaceShape.Blend(MathF.Abs(d) - RoadHalfWidth - 1f, 5f);
        float yard = PlaceShape.Blend(MathF.Max(MathF.Abs(x + 15f) - 9f, MathF.Abs(z + 2f) - 22f), 6f);
        return lumps * MathF.Min(road, yard);
    }

    public const int ChunkCells = 30;
    private static ReadOnlySpan<int> LodSteps => new[] { 2, 5 };

    public static TerrainChunks.Chunk[] BuildChunks() =>
        TerrainChunks.Build(Size, Cells, ChunkCells, LodSteps, Height, GroundColor, 1.5f, "village");

    public static void AddCollider(Entity ground) => PlaceGround.Collider(ground, Size, Cells, Height, "Concrete");

    public static Mesh BuildRoadMesh() => RoadStrip.Build("village road", RoadHalfWidth, RoadCenter, (-RoadLength * 0.5f, RoadLength * 0.5f));

    /// <summary>Broken concrete and cinders round the road and the yards, rubble in drifts, rough grass further out.</summary>
    internal static Vector4 GroundColor(float x, float z)
    {
        float d = MathF.Abs(x - RoadCenter(z));
        float noise = 0.5f + 0.25f * MathF.Sin(x * 1.2f + z * 0.9f) * MathF.Sin(z * 1.4f - x * 0.6f) + 0.25f * MathF.Sin(x * 0.11f - z * 0.19f);
        var cinders = Vector4.Lerp(new Vector4(0.33f, 0.31f, 0.29f, 1f), new Vector4(0.45f, 0.42f, 0.38f, 1f), noise);
        var grass = new Vector4(0.34f, 0.38f, 0.22f, 1f);
        float wild = Math.Clamp((d - 50f) / 25f, 0f, 1f) * 0.8f + Math.Clamp(MathF.Sin(x * 0.05f + z * 0.08f) - 0.5f, 0f, 0.5f);
        var c = Vector4.Lerp(cinders, grass, Math.Clamp(wild, 0f, 0.85f));
        var brick = new Vector4(0.5f, 0.34f, 0.27f, 1f);
        c = Vector4.Lerp(c, brick, Math.Clamp(MathF.Sin(x * 0.31f) * MathF.Sin(z * 0.27f) * 1.5f - 0.9f, 0f, 0.45f));
        c.W = 1f;
        return c;
    }
}
