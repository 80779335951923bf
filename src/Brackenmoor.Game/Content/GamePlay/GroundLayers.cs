using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Paints the layer textures of a place's terrain material. Each is a tint over the ground's own vertex
/// colours, so they stay near white and carry grain, clumps and bands rather than the colour itself.
/// </summary>
internal static class GroundLayers
{
    public const int Size = 128;

    /// <summary>A grainy layer, <paramref name="tint"/> breaking into clumps of <paramref name="clump"/>.</summary>
    public static Texture Layer(string name, uint seed, Vector3 tint, Vector3 clump, float grit = 0.16f, float clumpScale = 8f)
    {
        var noise = ProceduralTextures.Noise(Size, seed: (int)(seed % 997), scale: clumpScale, octaves: 3);
        var tex = new Texture(Size, Size, name);
        tex.Paint((x, y) =>
        {
            float c = Math.Clamp((noise.GetPixel(x, y).R - 0.45f) * 3f, 0f, 1f);
            float v = 1f - grit + grit * PlaceRandom.Next(ref seed);
            var t = Vector3.Lerp(tint, clump, c) * v;
            return new Color(t.X, t.Y, t.Z);
        });
        return tex;
    }

    /// <summary>
    /// Rock in level bands down the tile (for a steep layer hung on the walls), alternating
    /// <paramref name="a"/> and <paramref name="b"/>, with blocks of <paramref name="clump"/> through them.
    /// </summary>
    public static Texture Bands(string name, uint seed, Vector3 a, Vector3 b, Vector3 clump, int bands)
    {
        var noise = ProceduralTextures.Noise(Size, seed: (int)(seed % 997), scale: 8f, octaves: 3);
        var tex = new Texture(Size, Size, name);
        tex.Paint((x, y) =>
        {
            // Whole periods down the tile, so the bands meet across its seam.
            float phase = y / (float)Size * bands + 0.06f * MathF.Sin(x / (float)Size * MathF.Tau * 2f);
            float band = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau);
            float c = Math.Clamp((noise.GetPixel(x, y).R - 0.5f) * 3f, 0f, 1f);
            float v = 0.86f + 0.14f * PlaceRandom.Next(ref seed);
            var t = Vector3.Lerp(Vector3.Lerp(a, b, band * band), clump, c * 0.5f) * v;
            return new Color(t.X, t.Y, t.Z);
        });
        return tex;
    }

    /// <summary>Fine grain around mid grey (the shader doubles it, so it lightens and darkens alike).</summary>
    public static Texture Detail(string name, int seed)
    {
        var noise = ProceduralTextures.Noise(Size, seed: seed, scale: 32f, octaves: 2);
        var tex = new Texture(Size, Size, name);
        uint state = (uint)seed * 2654435761u | 1u;
        tex.Paint((x, y) =>
        {
            float v = 0.5f + 0.16f * (PlaceRandom.Next(ref state) - 0.5f) + 0.2f * (noise.GetPixel(x, y).R - 0.5f);
            return new Color(v, v, v);
        });
        return tex;
    }
}
