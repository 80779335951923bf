/*
 * Draws the menu's icons pixel by pixel into small square textures. Star and Padlock describe
 * their shape as an inside test for Rasterise, while Coin picks its colours by distance from the
 * centre. Measures are fractions of the size, so the shapes scale with it.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The menu's small pictures drawn in code: star, padlock, coin.</summary>
internal static class MenuIcons
{
    public static Texture Star(int size = 48)
    {
        var tex = New(size, "star");
        // Moved down by 4 % because a five-pointed star reaches higher than it does low; at 48
        // pixels this leaves about 3 above and below.
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            // Ten corners 36 degrees apart, alternating outer and inner radius. Y grows downwards,
            // so starting at -90 degrees puts the first tip at the top.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Rasterise(tex, p => MathX.InsidePolygon(points, p), Color.White);
        return tex;
    }

    public static Texture Padlock(int size = 48)
    {
        var tex = New(size, "padlock");
        float s = size;
        Rasterise(tex, p =>
        {
            bool body = p.X > s * 0.2f && p.X < s * 0.8f && p.Y > s * 0.45f && p.Y < s * 0.92f;
            var d = p - new Vector2(s * 0.5f, s * 0.45f);
            float len = d.Length();
            // The upper half of a ring. It runs on to 0.46, just past the body's top edge at 0.45,
            // so that no gap opens between them.
            bool shackle = p.Y < s * 0.46f && len > s * 0.17f && len < s * 0.27f;
            bool keyhole = Vector2.Distance(p, new Vector2(s * 0.5f, s * 0.64f)) < s * 0.06f ||
                           (MathF.Abs(p.X - s * 0.5f) < s * 0.03f && p.Y > s * 0.64f && p.Y < s * 0.8f);
            return (body && !keyhole) || shackle;
        }, Color.White);
        return tex;
    }

    public static Texture Coin(int size = 48)
    {
        var tex = New(size, "coin");
        var c = new Vector2(size / 2f, size / 2f);
        tex.Paint((x, y) =>
        {
            // Scaled so that 1 is the rim at any size; the corners lie beyond it and stay clear.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / (size * 0.5f);
            if (d > 1f) return Color.Clear;
            var col = d > 0.78f ? new Color(0.78f, 0.55f, 0.12f) : new Color(1f, 0.8f, 0.25f);
            if (d < 0.45f && d > 0.3f) col = new Color(0.85f, 0.62f, 0.15f);
            return col;
        });
        return tex;
    }

    private static Texture New(int size, string name)
    {
        var tex = new Texture(size, size, name) { Wrap = TextureWrap.Clamp, GenerateMipmaps = false };
        tex.Fill(Color.Clear);
        return tex;
    }

    private static void Rasterise(Texture tex, Func<Vector2, bool> inside, Color colour)
    {
        // Tests the pixel's centre, hence the half; a pixel is wholly in or out, with no blended
        // edge.
        tex.Paint((x, y) => inside(new Vector2(x + 0.5f, y + 0.5f)) ? colour : Color.Clear);
    }
}
