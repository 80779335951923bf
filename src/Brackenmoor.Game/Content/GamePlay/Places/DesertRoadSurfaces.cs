using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The pass road's surfaces, one chosen per mission: a dusty track of packed sand with wheel ruts and
/// a broken, sand-drifted old asphalt. Each tiles along the road (u across, v along).
/// </summary>
internal static class DesertRoadSurfaces
{
    private const int Size = 128;

    public static Texture[] All() => new[] { DustyTrack(), DriftedAsphalt() };

    public static Texture DustyTrack()
    {
        var tex = new Texture(Size, Size, "desert dusty track");
        uint seed = 6203;
        tex.Paint((x, y) =>
        {
            float u = x / (float)Size;
            float grain = PlaceRandom.Next(ref seed);
            float ruts = Track(u, 0.28f, 0.08f) + Track(u, 0.72f, 0.08f);
            // Loose dust piles up on the crown and the shoulders, in ripples the wind leaves.
            float ripple = 0.5f + 0.5f * MathF.Sin(y * 0.42f + MathF.Sin(x * 0.15f) * 2f);
            float loose = Track(u, 0.5f, 0.09f) * (0.5f + 0.5f * ripple);
            float v = (0.72f + 0.14f * grain) * (1f - 0.2f * ruts);
            var packed = new Color(v * 0.95f, v * 0.8f, v * 0.6f);
            var dust = new Color(0.87f, 0.77f, 0.58f) * (0.92f + 0.1f * grain);
            return Edge(u, Mix(packed, dust, Math.Clamp(loose, 0f, 0.75f)), new Color(0.8f, 0.66f, 0.46f));
        });
        return tex;
    }

    public static Texture DriftedAsphalt()
    {
        var tex = new Texture(Size, Size, "desert drifted asphalt");
        uint seed = 8111;
        tex.Paint((x, y) =>
        {
            float u = x / (float)Size;
            float grit = PlaceRandom.Next(ref seed);
            // Sun-bleached tar, grey going brown.
            float v = 0.34f + 0.08f * grit;
            var tar = new Color(v * 1.04f, v * 0.98f, v * 0.9f);
            // Sand drifts in from both edges in tongues, and lies in the cracks.
            float tongue = 0.5f + 0.5f * MathF.Sin(y * 0.09f + 1.7f) * MathF.Sin(y * 0.23f);
            float drift = MathF.Max(Math.Clamp(1f - u / (0.18f + 0.16f * tongue), 0f, 1f), Math.Clamp(1f - (1f - u) / (0.12f + 0.2f * (1f - tongue)), 0f, 1f));
            bool crack = MathF.Abs(MathF.Sin(x * 0.21f + y * 0.05f) * 9f + MathF.Sin(y * 0.13f) * 5f - (x - 64f) * 0.3f) < 0.6f;
            var sand = new Color(0.84f, 0.72f, 0.52f) * (0.9f + 0.12f * grit);
            var c = Mix(tar, sand, MathF.Max(drift, crack ? 0.6f : 0f));
            // What is left of a centre line.
            if (MathF.Abs(u - 0.5f) < 0.018f && (y % 64) < 30 && drift < 0.3f) c = new Color(0.78f, 0.72f, 0.56f) * (0.85f + 0.15f * grit);
            return Edge(u, c, new Color(0.8f, 0.66f, 0.46f));
        });
        return tex;
    }

    private static float Track(float u, float at, float width) => MathF.Exp(-MathF.Pow((u - at) / width, 2f));

    private static Color Edge(float u, Color surface, Color verge) =>
        Mix(verge, surface, Math.Clamp(MathF.Min(u, 1f - u) / 0.06f, 0f, 1f));

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
