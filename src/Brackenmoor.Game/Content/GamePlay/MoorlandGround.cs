using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The moorland's ground material: grass on the valley floor, heath on the higher ground, stony earth on
/// the steep cut banks, and a fine grain close to the player. The layers are tints over the ground's own
/// vertex colours (the grass, the heather patches and the trodden verges).
/// </summary>
internal static class MoorlandGround
{
    private const int Size = 128;

    public static Material Material() => new(Color.White, MaterialMode.Terrain, "moorland")
    {
        MainTexture = Grass(),
        HighTexture = Heath(),
        SteepTexture = Stony(),
        DetailTexture = Detail(),
        DetailScale = 9f,
        TextureScale = new Vector2(MoorlandTerrain.Size / 4f, MoorlandTerrain.Size / 4f),
        // The valley floor lies at 0; the heath takes over on the swells and the valley's sides.
        HeightBlend = new Vector2(2.5f, 7f),
        // The moor is gentle: only the banks cut for the road and the shelf are steep enough for bare earth.
        SlopeBlend = new Vector2(0.04f, 0.12f),
    };

    /// <summary>Light blades over a darker tangle, near white so the ground's colour shows through.</summary>
    private static Texture Grass()
    {
        var tex = new Texture(Size, Size, "moor grass");
        uint seed = 4242;
        tex.Paint((x, y) =>
        {
            float blade = MathF.Max(0f, MathF.Sin(x * 1.9f + MathF.Sin(y * 0.45f) * 2.2f)) * PlaceRandom.Next(ref seed);
            float v = 0.78f + 0.14f * PlaceRandom.Next(ref seed) + 0.1f * blade;
            return new Color(v * 0.97f, v, v * 0.92f);
        });
        return tex;
    }

    /// <summary>Heather and dead bracken: browner and darker in clumps.</summary>
    private static Texture Heath()
    {
        var noise = ProceduralTextures.Noise(Size, seed: 17, scale: 8f, octaves: 3);
        var tex = new Texture(Size, Size, "moor heath");
        uint seed = 991;
        tex.Paint((x, y) =>
        {
            float clump = noise.GetPixel(x, y).R;
            float v = 0.7f + 0.2f * PlaceRandom.Next(ref seed);
            return new Color(v * (0.95f + 0.05f * clump), v * (0.72f + 0.1f * clump), v * (0.7f + 0.2f * clump));
        });
        return tex;
    }

    /// <summary>Bare earth with stones showing: brown-grey pebbles in darker soil.</summary>
    private static Texture Stony()
    {
        var cells = ProceduralTextures.Noise(Size, seed: 29, scale: 16f, octaves: 2);
        var tex = new Texture(Size, Size, "moor stony earth");
        uint seed = 3131;
        tex.Paint((x, y) =>
        {
            float stone = Math.Clamp((cells.GetPixel(x, y).R - 0.52f) * 6f, 0f, 1f);
            float grit = PlaceRandom.Next(ref seed);
            float v = 0.72f + 0.1f * grit + 0.14f * stone;
            return new Color(v, v * (0.88f + 0.08f * stone), v * (0.8f + 0.16f * stone));
        });
        return tex;
    }

    /// <summary>Fine grain around mid grey (the shader doubles it, so it lightens and darkens alike).</summary>
    private static Texture Detail()
    {
        var noise = ProceduralTextures.Noise(Size, seed: 53, scale: 32f, octaves: 2);
        var tex = new Texture(Size, Size, "moor detail");
        uint seed = 77;
        tex.Paint((x, y) =>
        {
            float v = 0.5f + 0.16f * (PlaceRandom.Next(ref seed) - 0.5f) + 0.2f * (noise.GetPixel(x, y).R - 0.5f);
            return new Color(v, v, v);
        });
        return tex;
    }
}
