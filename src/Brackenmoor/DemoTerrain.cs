/*
 * Shapes and colours the demo's ground from sums of sine waves, so height and colour at a point
 * depend only on its x and z. Build passes Height to the mesh maker and then paints each vertex
 * from its X and Z. Height and GroundColor both measure sideways distance from RoadCenter, which
 * keeps the painted road on the levelled strip; change the bend there and both follow. Grain
 * stands apart: it makes a texture from its own seeded random numbers.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.App;

/// <summary>The demo's ground: rolling moorland with a dirt road running north through it.</summary>
internal static class DemoTerrain
{
    public const float RoadHalfWidth = 3.2f;

    /// <summary>Ground height at (x, z); the road is cut level into the slope.</summary>
    public static float Height(float x, float z)
    {
        float hills = 2.2f * MathF.Sin(x * 0.045f + 0.7f) * MathF.Cos(z * 0.038f) +
                      1.1f * MathF.Sin(x * 0.11f + z * 0.07f) +
                      0.35f * MathF.Sin(x * 0.37f) * MathF.Sin(z * 0.29f);
        // Beyond 20 units either side of x = 0 the ground climbs 0.12 per unit, so x = 30 adds
        // 1.2.
        hills += MathF.Max(0f, MathF.Abs(x) - 20f) * 0.12f;
        float road = RoadCenter(z);
        // t is 0 within 3.2 of the road's centre and 1 from 8.2 outwards; at 5.7 it is 0.5.
        float t = Math.Clamp((MathF.Abs(x - road) - RoadHalfWidth) / 5f, 0f, 1f);
        float roadHeight = 0.15f * MathF.Sin(z * 0.05f);
        // The smoothstep weight has no slope at either end, so the bank meets road and hills
        // without a crease.
        return roadHeight + (hills - roadHeight) * t * t * (3f - 2f * t);
    }

    /// <summary>The road bends gently as it goes north.</summary>
    public static float RoadCenter(float z) => 4f * MathF.Sin(z * 0.025f);

    public static Mesh Build(float size, int cells)
    {
        var mesh = ProceduralMeshes.Terrain(size, size, cells, cells, Height, "demo terrain");
        var colors = new Vector4[mesh.Vertices.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = GroundColor(mesh.Vertices[i].X, mesh.Vertices[i].Z);
        mesh.Colors = colors;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A grey grain that breaks up the ground's colours up close; tiles every four metres.</summary>
    public static Texture Grain(int size = 128)
    {
        var tex = new Texture(size, size, "ground grain");
        uint seed = 12345;
        var cells = new float[16 * 16];
        for (int i = 0; i < cells.Length; i++) cells[i] = Next(ref seed);
        tex.Paint((x, y) =>
        {
            // Smooth blotches (tiling value noise) plus a fine speckle.
            float fx = x * 16f / size, fy = y * 16f / size;
            int ix = (int)fx, iy = (int)fy;
            float tx = fx - ix, ty = fy - iy;
            tx = tx * tx * (3f - 2f * tx);
            ty = ty * ty * (3f - 2f * ty);
            // Masking with 15 wraps cell 16 back to cell 0, so the last column and row blend into
            // the first and the texture tiles.
            float Cell(int cx, int cy) => cells[(cy & 15) * 16 + (cx & 15)];
            float blot = Lerp(Lerp(Cell(ix, iy), Cell(ix + 1, iy), tx), Lerp(Cell(ix, iy + 1), Cell(ix + 1, iy + 1), tx), ty);
            float v = 0.78f + 0.16f * blot + 0.12f * Next(ref seed);
            return new Color(v, v, v);
        });
        return tex;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Xorshift generator: the state must not be zero, since zero would only yield zero again.
    /// </summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 24 bits over 2^24 fit a float exactly, giving 0 up to but not including 1.
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    private static Vector4 GroundColor(float x, float z)
    {
        float d = MathF.Abs(x - RoadCenter(z));
        // The two waves add at most 0.25 each way to 0.5, so noise stays within 0 to 1 as a blend
        // weight.
        float noise = 0.5f + 0.25f * MathF.Sin(x * 1.7f + z * 0.9f) * MathF.Sin(z * 1.3f - x * 0.4f) + 0.25f * MathF.Sin(x * 0.2f - z * 0.33f);
        var grass = Vector4.Lerp(new Vector4(0.25f, 0.4f, 0.15f, 1f), new Vector4(0.45f, 0.48f, 0.22f, 1f), noise);
        var heather = new Vector4(0.46f, 0.35f, 0.38f, 1f);
        // Heather starts where the sine passes about 0.53 and is capped at 0.6, so grass still
        // shows through.
        grass = Vector4.Lerp(grass, heather, Math.Clamp(MathF.Sin(x * 0.08f + z * 0.05f) * 1.5f - 0.8f, 0f, 0.6f));
        var road = Vector4.Lerp(new Vector4(0.5f, 0.41f, 0.3f, 1f), new Vector4(0.58f, 0.5f, 0.38f, 1f), noise);
        if (d < RoadHalfWidth * 0.25f && MathF.Abs(MathF.Sin(z * 0.9f)) > 0.2f) road *= 0.9f;
        // Pure road up to 2.6 from the centre, pure grass from 4.0.
        float t = Math.Clamp((d - RoadHalfWidth + 0.6f) / 1.4f, 0f, 1f);
        var c = Vector4.Lerp(road, grass, t);
        // Darkening the road's middle strip scaled W as well, so it is set back to 1.
        c.W = 1f;
        return c;
    }
}
