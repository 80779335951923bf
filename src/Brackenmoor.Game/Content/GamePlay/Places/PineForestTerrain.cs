using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The pine forest's ground: rolling needle-strewn slopes, a forest track cut level along z, a clearing
/// on the player's side, and a river running across the track in its own channel, crossed by the bridge.
/// </summary>
internal static class PineForestTerrain
{
    public const float Size = 600f;
    public const int Cells = 150;
    public const float RoadHalfWidth = 3.4f;
    public const float RoadLength = 580f;
    public const float StraightHalfLength = 230f;

    /// <summary>Where the river crosses the track, and how its channel is cut.</summary>
    public const float RiverZ = 26f;
    public const float BedHalfWidth = 4f;
    public const float BankWidth = 8f;
    public const float BedDepth = -1.4f;
    public const float WaterLevel = -0.8f;

    /// <summary>The bridge's deck: along z over the channel, onto the level track at both ends.</summary>
    public const float BridgeHalfLength = 12.5f;
    public const float BridgeHalfWidth = 4.4f;
    public const float DeckTop = 0.06f;

    /// <summary>The player's clearing on the west side (its centre, half extents).</summary>
    public static readonly Vector2 ClearingCentre = new(-16f, -4f);
    public static readonly Vector2 ClearingHalf = new(8f, 13f);

    public static float RoadCenter(float z)
    {
        float beyond = MathF.Abs(z) - StraightHalfLength;
        return beyond <= 0f ? 0f : MathF.Sign(z) * 0.004f * beyond * beyond;
    }

    /// <summary>The river's centre line: straight under the bridge, winding away through the trees.</summary>
    public static float RiverCenter(float x)
    {
        float away = Math.Clamp((MathF.Abs(x) - 14f) / 40f, 0f, 1f);
        return RiverZ + away * (9f * MathF.Sin(x * 0.021f) + 4f * MathF.Sin(x * 0.047f + 1.3f));
    }

    public static float Height(float x, float z)
    {
        float hills = 3.2f * MathF.Sin(x * 0.03f + 0.4f) * MathF.Cos(z * 0.024f + 0.9f) +
                      1.6f * MathF.Sin(x * 0.08f - z * 0.05f) +
                      0.35f * MathF.Sin(x * 0.29f + 1f) * MathF.Sin(z * 0.33f);
        // Round the ambush the swells calm down and the far side rises gently towards the player's eye,
        // so nobody across the track drops out of sight behind a fold.
        float calm = PlaceShape.Blend(MathF.Max(MathF.Abs(x) - 30f, MathF.Abs(z - 10f) - 80f), 30f);
        hills *= 0.3f + 0.7f * calm;
        hills += MathF.Max(0f, x - RoadCenter(z) - 8f) * 0.07f;
        hills += MathF.Max(0f, MathF.Abs(x - RoadCenter(z)) - 36f) * 0.13f;
        float road = PlaceShape.Blend(MathF.Abs(x - RoadCenter(z)) - RoadHalfWidth - 1.2f, 6f);
        float clearing = PlaceShape.Blend(MathF.Max(MathF.Abs(x - ClearingCentre.X) - ClearingHalf.X, MathF.Abs(z - ClearingCentre.Y) - ClearingHalf.Y), 8f);
        float h = hills * MathF.Min(road, clearing);
        // The channel cuts through everything, the track too: the bridge carries it over.
        float bank = PlaceShape.Blend(MathF.Abs(z - RiverCenter(x)) - BedHalfWidth, BankWidth);
        return BedDepth + (h - BedDepth) * bank;
    }

    public const int ChunkCells = 30;
    private static ReadOnlySpan<int> LodSteps => new[] { 2, 5 };

    public static TerrainChunks.Chunk[] BuildChunks() =>
        TerrainChunks.Build(Size, Cells, ChunkCells, LodSteps, Height, GroundColor, 1.5f, "pine forest");

    public static void AddCollider(Entity ground) => PlaceGround.Collider(ground, Size, Cells, Height, "Dirt");

    /// <summary>The track in two strips, south and north of the bridge (the deck carries it between).</summary>
    public static Mesh BuildRoadMesh() => RoadStrip.Build("forest track", RoadHalfWidth, RoadCenter,
        (-RoadLength * 0.5f, RiverZ - BridgeHalfLength + 0.3f), (RiverZ + BridgeHalfLength - 0.3f, RoadLength * 0.5f));

    /// <summary>The river's surface: a flat ribbon following its bends, wider than the channel's floor.</summary>
    public static Mesh BuildWaterMesh()
    {
        const int segments = 150;
        const float halfWidth = 9f;
        var verts = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i <= segments; i++)
        {
            float x = -Size * 0.5f + Size * i / segments;
            float z = RiverCenter(x);
            verts[i * 2] = new Vector3(x, WaterLevel, z + halfWidth);
            verts[i * 2 + 1] = new Vector3(x, WaterLevel, z - halfWidth);
            uvs[i * 2] = new Vector2(x / 10f, 0f);
            uvs[i * 2 + 1] = new Vector2(x / 10f, 1.8f);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }
        var indices = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int q = i * 2;
            indices[i * 6 + 0] = q;
            indices[i * 6 + 1] = q + 2;
            indices[i * 6 + 2] = q + 1;
            indices[i * 6 + 3] = q + 1;
            indices[i * 6 + 4] = q + 2;
            indices[i * 6 + 5] = q + 3;
        }
        var mesh = new Mesh("river") { Vertices = verts, Normals = normals, UVs = uvs, Indices = indices };
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A forest track strewn with needles and cones between its ruts.</summary>
    public static Texture NeedleTrack()
    {
        const int size = 128;
        var tex = new Texture(size, size, "road needle track");
        uint seed = 3319;
        tex.Paint((x, y) =>
        {
            float u = x / (float)size;
            float grain = PlaceRandom.Next(ref seed);
            float ruts = MathF.Exp(-MathF.Pow((u - 0.3f) / 0.08f, 2f)) + MathF.Exp(-MathF.Pow((u - 0.7f) / 0.08f, 2f));
            float needles = MathF.Max(0f, MathF.Sin(x * 0.9f + y * 1.7f) * MathF.Sin(x * 1.3f - y * 0.6f));
            float v = (0.34f + 0.12f * grain) * (1f - 0.3f * ruts);
            var earth = new Color(v * 0.92f, v * 0.72f, v * 0.5f);
            var litter = new Color(0.36f, 0.24f, 0.13f);
            float cover = Math.Clamp(needles * (1f - ruts) * 0.8f, 0f, 1f);
            var c = new Color(earth.R + (litter.R - earth.R) * cover, earth.G + (litter.G - earth.G) * cover, earth.B + (litter.B - earth.B) * cover);
            float edge = Math.Clamp(MathF.Min(u, 1f - u) / 0.07f, 0f, 1f);
            var verge = new Color(0.2f, 0.2f, 0.11f);
            return new Color(verge.R + (c.R - verge.R) * edge, verge.G + (c.G - verge.G) * edge, verge.B + (c.B - verge.B) * edge);
        });
        return tex;
    }

    /// <summary>Ripples on the water, tiled along the river.</summary>
    public static Texture Ripples()
    {
        const int size = 64;
        var tex = new Texture(size, size, "river ripples");
        tex.Paint((x, y) =>
        {
            float w = 0.5f + 0.25f * MathF.Sin(x * 0.39f + MathF.Sin(y * 0.2f) * 2f) + 0.25f * MathF.Sin(y * 0.49f - x * 0.1f);
            float v = 0.85f + 0.15f * w;
            return new Color(v, v, v, 1f);
        });
        return tex;
    }

    /// <summary>Dark needle litter, moss in the hollows, bare earth on the verges and the river's banks.</summary>
    internal static Vector4 GroundColor(float x, float z)
    {
        float d = MathF.Abs(x - RoadCenter(z));
        float noise = 0.5f + 0.25f * MathF.Sin(x * 1.1f + z * 0.8f) * MathF.Sin(z * 1.3f - x * 0.5f) + 0.25f * MathF.Sin(x * 0.13f - z * 0.21f);
        var needles = Vector4.Lerp(new Vector4(0.2f, 0.15f, 0.1f, 1f), new Vector4(0.3f, 0.22f, 0.13f, 1f), noise);
        var moss = new Vector4(0.2f, 0.27f, 0.13f, 1f);
        var c = Vector4.Lerp(needles, moss, Math.Clamp(MathF.Sin(x * 0.05f - z * 0.07f) * 1.4f - 0.4f, 0f, 0.6f));
        var earth = new Vector4(0.36f, 0.3f, 0.22f, 1f);
        float verge = 1f - Math.Clamp((d - RoadHalfWidth) / 2.5f, 0f, 1f);
        float clearing = 1f - Math.Clamp(MathF.Max(MathF.Abs(x - ClearingCentre.X) - 4f, MathF.Abs(z - ClearingCentre.Y) - 11f) / 5f, 0f, 1f);
        c = Vector4.Lerp(c, earth, MathF.Max(verge * 0.55f, clearing * 0.3f));
        // Wet grey silt down the banks.
        float dz = MathF.Abs(z - RiverCenter(x));
        float silt = 1f - Math.Clamp((dz - BedHalfWidth) / BankWidth, 0f, 1f);
        c = Vector4.Lerp(c, new Vector4(0.33f, 0.32f, 0.28f, 1f), silt * 0.8f);
        c.W = 1f;
        return c;
    }
}
