/*
 * Builds square textures by computing each pixel's colour from its coordinates. The shaped
 * pictures map pixels to positions relative to the size, turn distance into a falloff and round it
 * with Smooth; Smoke, Flame and Noise also sample Fractal, which sums octaves of ValueNoise,
 * itself a blend of Hash values at lattice corners. No state is kept between calls: variation
 * comes from the seed alone.
 */
namespace Brackenmoor.Engine;

/// <summary>Pictures made in code for particles and surfaces; the same arguments give the same pixels.</summary>
public static class ProceduralTextures
{
    /// <summary>White, alpha falling smoothly from the centre to the edge.</summary>
    public static Texture SoftCircle(int size = 64, float hardness = 0f, string name = "soft-circle")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float d = Radius(x, y, size);
            // Hardness widens the opaque core: at 0.5, alpha is 1 up to d = 0.5 and 0.5 at d =
            // 0.75. The 1e-3 floor avoids dividing by zero at hardness 1.
            float a = d >= 1f ? 0f : Smooth(Math.Clamp((1f - d) / MathF.Max(1e-3f, 1f - hardness), 0f, 1f));
            return new Color(1f, 1f, 1f, a);
        });
        return t;
    }

    /// <summary>A puff: a soft circle broken up by noise.</summary>
    public static Texture Smoke(int size = 64, int seed = 1, string name = "smoke")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float d = Radius(x, y, size);
            float n = Fractal(x * 4f / size, y * 4f / size, seed, 4);
            // The falloff multiplies the noise, so alpha still reaches 0 at the rim; noise thins
            // it to 0.35 at the least.
            float a = Smooth(Math.Clamp(1f - d, 0f, 1f)) * Math.Clamp(0.35f + n * 0.9f, 0f, 1f);
            float g = 0.75f + 0.25f * n;
            return new Color(g, g, g, a);
        });
        return t;
    }

    /// <summary>A hot streak along the vertical axis with a bright core.</summary>
    public static Texture Spark(int size = 32, string name = "spark")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f;
            float v = (y + 0.5f) / size * 2f - 1f;
            float along = Math.Clamp(1f - MathF.Abs(v), 0f, 1f);
            // The factor 4 ends the streak at |u| = 0.25, the middle quarter of the width.
            float across = Math.Clamp(1f - MathF.Abs(u) * 4f, 0f, 1f);
            float a = Smooth(along) * Smooth(across);
            return new Color(1f, 0.85f + 0.15f * a, 0.5f + 0.5f * a, a);
        });
        return t;
    }

    /// <summary>A tongue of fire: yellow-white at the base, orange and red above, ragged by noise.</summary>
    public static Texture Flame(int size = 64, int seed = 2, string name = "flame")
    {
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f;
            float v = (y + 0.5f) / size; // 0 top, 1 bottom
            // Narrows from 1 at the bottom to 0.25 at the top, never 0, so the division by it
            // below holds.
            float width = 0.25f + 0.75f * v;
            float n = Fractal(x * 3f / size, y * 3f / size, seed, 3);
            float body = Math.Clamp(1f - MathF.Abs(u) / width, 0f, 1f) * Math.Clamp(v * 1.6f - 0.1f + (n - 0.5f) * 0.6f, 0f, 1f);
            // Softens the bottom edge: alpha ramps to 0 over the last sixth of the height.
            float fade = Math.Clamp((1f - v) * 6f, 0f, 1f);
            float a = Smooth(body) * fade;
            var c = Color.Lerp(new Color(1f, 0.25f, 0.05f), new Color(1f, 0.95f, 0.6f), body);
            return c.WithAlpha(a);
        });
        return t;
    }

    /// <summary>Grey value noise that tiles, <paramref name="scale"/> cells a side, opaque.</summary>
    public static Texture Noise(int size = 128, int seed = 3, float scale = 8f, int octaves = 4, string name = "noise")
    {
        var t = new Texture(size, size, name);
        t.Paint((x, y) =>
        {
            // Edges meet when scale is a whole number: at 8, x = size would land on cell 8, which
            // wraps to cell 0.
            float g = Fractal(x * scale / size, y * scale / size, seed, octaves, (int)MathF.Max(1f, scale));
            return new Color(g, g, g);
        });
        return t;
    }

    /// <summary>One colour.</summary>
    public static Texture Solid(Color color, int size = 4, string name = "solid")
    {
        var t = new Texture(size, size, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    private static float Radius(int x, int y, int size)
    {
        // Samples pixel centres, so the result is symmetric: size 4 gives -0.75, -0.25, 0.25,
        // 0.75.
        float u = (x + 0.5f) / size * 2f - 1f;
        float v = (y + 0.5f) / size * 2f - 1f;
        return MathF.Sqrt(u * u + v * v);
    }

    /// <summary>
    /// Eases 0..1 with zero slope at both ends (0.25 gives about 0.156); callers keep t in that
    /// range.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Needs at least one octave, or norm stays 0. Dividing by norm keeps the weighted sum in 0..1.
    /// </summary>
    private static float Fractal(float x, float y, int seed, int octaves, int period = 0)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // The period doubles with the coordinates (8, 16, 32), so every octave wraps at the
            // same picture edge; 0 means no wrapping.
            int p = period > 0 ? period << o : 0;
            sum += amp * ValueNoise(x, y, seed + o * 101, p);
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Hash(x0, y0, seed, period), b = Hash(x0 + 1, y0, seed, period);
        float c = Hash(x0, y0 + 1, seed, period), d = Hash(x0 + 1, y0 + 1, seed, period);
        // Bilinear blend of the corners: fx = fy = 1 reduces to d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed, int period)
    {
        if (period > 0)
        {
            // The second remainder brings negatives into range: with period 8, -1 becomes 7.
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        // Relies on int overflow wrapping, as C# does outside a checked context.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits and divides by their maximum, giving 0..1 inclusive.
        return (h & 0xFFFFFF) / 16777215f;
    }
}
