using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pictures of the heads-up display, drawn in code: the button disc, the reticle ring and the scope's lens.</summary>
public static class HudTextures
{
    /// <summary>A filled disc with a brighter rim.</summary>
    public static Texture ButtonDisc(int size = 128)
    {
        var t = new Texture(size, size, "hud-button") { Wrap = TextureWrap.Clamp };
        t.Paint((x, y) =>
        {
            float d = Distance(x, y, size);
            float edge = Math.Clamp((1f - d) * size * 0.5f, 0f, 1f);
            float rim = d > 0.86f ? 1f : 0.55f;
            return new Color(rim, rim, rim, edge * (d > 0.86f ? 0.95f : 0.45f));
        });
        return t;
    }

    /// <summary>A thin ring with a dot in the middle.</summary>
    public static Texture Ring(int size = 64)
    {
        var t = new Texture(size, size, "hud-ring") { Wrap = TextureWrap.Clamp };
        float px = 2f / size;
        t.Paint((x, y) =>
        {
            float d = Distance(x, y, size);
            float ring = 1f - Math.Clamp(MathF.Abs(d - 0.8f) / (px * 2.5f), 0f, 1f);
            float dot = 1f - Math.Clamp((d - 0.09f) / (px * 1.5f), 0f, 1f);
            return new Color(1f, 1f, 1f, MathF.Max(ring, dot));
        });
        return t;
    }

    /// <summary>The view through the scope: clear inside the lens with a fine cross and range marks, black outside.</summary>
    public static Texture ScopeLens(int size = 512)
    {
        var t = new Texture(size, size, "hud-scope") { Wrap = TextureWrap.Clamp };
        float px = 2f / size;
        t.Paint((x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f;
            float v = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(u * u + v * v);
            float outside = Math.Clamp((d - 0.97f) / (px * 2f), 0f, 1f);
            // The lens darkens towards its rim.
            float vignette = Math.Clamp((d - 0.75f) / 0.25f, 0f, 1f) * 0.55f;
            float thin = MathF.Abs(u) < px * 0.8f || MathF.Abs(v) < px * 0.8f ? 1f : 0f;
            float thick = (MathF.Abs(u) < px * 3f && MathF.Abs(v) > 0.45f) || (MathF.Abs(v) < px * 3f && MathF.Abs(u) > 0.45f) ? 1f : 0f;
            float marks = 0f;
            for (int k = 1; k <= 4; k++)
            {
                float m = k * 0.08f;
                if (MathF.Abs(v - m) < px && MathF.Abs(u) < 0.03f / k + 0.01f) marks = 1f;
            }
            float cross = d < 0.97f ? MathF.Max(MathF.Max(thin, thick), marks) : 0f;
            float a = MathF.Max(outside, MathF.Max(cross, vignette));
            return new Color(0f, 0f, 0f, a);
        });
        return t;
    }

    private static float Distance(int x, int y, int size)
    {
        float u = (x + 0.5f) / size * 2f - 1f;
        float v = (y + 0.5f) / size * 2f - 1f;
        return MathF.Sqrt(u * u + v * v);
    }
}
