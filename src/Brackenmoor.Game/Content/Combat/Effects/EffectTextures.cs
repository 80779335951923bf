/*
 * Paints the pictures of the combat effects in code, pixel by pixel, so no image files are read
 * here. Each public method makes a new clamped texture and fills it through Paint with a function
 * of the pixel's position, mostly of its distance from the centre. The roughness comes from seeded
 * random numbers and from Hash and Smooth, which keep no state, so the same arguments give the
 * same picture. Nothing is cached, so a caller that wants to share a texture must keep it.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pictures of the combat effects: bullet holes by surface, the rocket's scorch, blood, the damage overlay, the target face.</summary>
public static class EffectTextures
{
    /// <summary>A bullet hole: a dark centre, a ring of the surface's broken colour, chips round the edge.</summary>
    public static Texture BulletHole(string name, Color hole, Color rim, float rimWidth, int seed, float splinter = 0f)
    {
        const int size = 64;
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        var rng = new System.Random(seed);
        var lobes = new float[7];
        for (int i = 0; i < lobes.Length; i++) lobes[i] = (float)rng.NextDouble();
        t.Paint((x, y) =>
        {
            // Pixel centres are mapped to -1..1 with the middle at 0: at size 64, x = 0 gives
            // -0.984 and x = 63 gives 0.984.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float ang = MathF.Atan2(dy, dx);
            // The edge wanders; wood tears along its grain (the x axis).
            float wobble = 0f;
            // The factors 2 to 8 are whole numbers, so each wave closes on itself where Atan2
            // jumps from pi to -pi and leaves no seam. The seven waves add up to at most 0.42
            // either way, which keeps the edge between 0.13 and 0.97.
            for (int i = 0; i < lobes.Length; i++) wobble += 0.06f * MathF.Sin(ang * (i + 2) + lobes[i] * 6.28f);
            // A splinter above 0 makes the distance grow faster along y, so the hole comes out
            // long along x. At 1 the y distance counts about 1.87 times (the root of 3.5).
            float r = MathF.Sqrt(dx * dx + dy * dy * (1f + splinter * 2.5f));
            float edge = 0.55f + wobble;
            float n = Hash(x, y, seed);
            Color c;
            // The tests run from the centre outwards, and the first that holds decides: hole,
            // blend to the rim colour, fading chips, then nothing.
            if (r < 0.16f + wobble * 0.3f) c = hole;
            else if (r < 0.16f + rimWidth) c = Color.Lerp(hole, rim, (r - 0.16f) / rimWidth).WithAlpha(0.95f);
            else if (r < edge) c = rim.WithAlpha((1f - (r - 0.16f - rimWidth) / MathF.Max(0.05f, edge - 0.16f - rimWidth)) * 0.8f * (0.6f + 0.4f * n));
            else c = Color.Clear;
            if (c.A > 0f)
            {
                float shade = 0.85f + 0.3f * n;
                c = new Color(c.R * shade, c.G * shade, c.B * shade, Math.Clamp(c.A, 0f, 1f));
            }
            return c;
        });
        return t;
    }

    /// <summary>A rocket's black scorch with a ragged edge.</summary>
    public static Texture Scorch(string name = "decal-scorch")
    {
        const int size = 128;
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float n = Smooth(x / 9f, y / 9f, 5) * 0.6f + Hash(x, y, 6) * 0.4f;
            // With n at 0.5 the scorch ends at r = 0.84; noise from 0 to 1 moves that end between
            // about 0.63 and 1.06, which makes the ragged edge.
            float a = Math.Clamp((1f - r) * 1.6f - 0.25f + (n - 0.5f) * 0.7f, 0f, 1f);
            float g = 0.04f + 0.08f * n * r;
            return new Color(g, g * 0.9f, g * 0.8f, a);
        });
        return t;
    }

    /// <summary>A pool of blood seen from above: dark red, glossier in the middle, lobed at the edge.</summary>
    public static Texture BloodPool(string name = "blood-pool")
    {
        const int size = 96;
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float ang = MathF.Atan2(dy, dx);
            float edge = 0.78f + 0.1f * MathF.Sin(ang * 3f + 1f) + 0.06f * MathF.Sin(ang * 7f);
            // The factor 12 fades the rim over 1/12 of the radius, about four pixels. The edge
            // reaches at most 0.94, so the pool ends inside the picture.
            float a = Math.Clamp((edge - r) * 12f, 0f, 1f) * 0.92f;
            float shine = MathF.Max(0f, 1f - r / edge) * 0.12f;
            return new Color(0.32f + shine, 0.02f, 0.02f, a);
        });
        return t;
    }

    /// <summary>The blood overlay: a red vignette with splashes at the edges; the variant moves the splashes.</summary>
    public static Texture DamageOverlay(int variant)
    {
        const int w = 160, h = 90;
        var t = new Texture(w, h, "damage-overlay-" + variant) { Wrap = TextureWrap.Clamp };
        var rng = new System.Random(700 + variant);
        var blobs = new (float X, float Y, float R)[9];
        for (int i = 0; i < blobs.Length; i++)
        {
            // Along the border, where they do not cover the crosshair.
            float side = (float)rng.NextDouble() * 4f;
            float along = (float)rng.NextDouble();
            (float bx, float by) = side switch
            {
                < 1f => (along, 0f),
                < 2f => (1f, along),
                < 3f => (along, 1f),
                _ => (0f, along),
            };
            blobs[i] = (bx, by, 0.08f + 0.12f * (float)rng.NextDouble());
        }
        t.Paint((x, y) =>
        {
            float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            float vignette = Math.Clamp((MathF.Sqrt(dx * dx * 0.8f + dy * dy) - 0.55f) * 1.4f, 0f, 1f);
            float splash = 0f;
            foreach (var b in blobs)
            {
                // 1.78 is close to 160 / 90, so distances count in picture heights and the
                // splashes come out round in pixels.
                float ex = (u - b.X) * 1.78f, ey = v - b.Y;
                float d = MathF.Sqrt(ex * ex + ey * ey) / b.R;
                // The strongest splash wins instead of a sum, so overlapping ones do not build up.
                // One is full within 0.2 of its radius and gone at 1.2.
                splash = MathF.Max(splash, Math.Clamp(1.2f - d, 0f, 1f));
            }
            float a = Math.Clamp(vignette * 0.85f + splash * 0.9f, 0f, 1f) * (0.85f + 0.15f * Hash(x, y, variant));
            return new Color(0.55f + 0.2f * splash, 0.02f, 0.02f, a);
        });
        return t;
    }

    /// <summary>A practice target's face: red and white rings with a black bull.</summary>
    public static Texture TargetFace(string name = "target-face")
    {
        const int size = 128;
        var t = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // Outside the bull, bands 0.18 wide alternate: r = 0.3 gives 1 and is white, r = 0.4
            // gives 2 and is red.
            Color c = r < 0.12f ? new Color(0.08f, 0.08f, 0.08f)
                : ((int)(r / 0.18f) % 2 == 0) ? new Color(0.8f, 0.1f, 0.08f) : new Color(0.95f, 0.93f, 0.88f);
            if (r > 0.98f) c = new Color(0.35f, 0.25f, 0.15f);
            return c;
        });
        return t;
    }

    /// <summary>
    /// A repeatable noise value from 0 to 1, both included. The products are meant to wrap on
    /// overflow, so this must not run in a checked context.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Blends the hashes of the four surrounding whole-number points. The 3 - 2f easing flattens
    /// the slope at each point, so the cells do not show as creases.
    /// </summary>
    private static float Smooth(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
