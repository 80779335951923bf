using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The road's possible surfaces, painted once per run: worn asphalt with a faded centre line, the
/// moorland gravel, and a rutted dirt track. Each tiles along the road (u across, v along).
/// </summary>
internal static class RoadSurfaces
{
    private const int Size = 128;

    public static Texture[] All() => new[] { Asphalt(), MoorlandTerrain.RoadTexture(), DirtTrack() };

    public static Texture Asphalt()
    {
        var tex = new Texture(Size, Size, "road asphalt");
        uint seed = 9151;
        tex.Paint((x, y) =>
        {
            float u = x / (float)Size;
            float grit = PlaceRandom.Next(ref seed);
            float v = 0.2f + 0.07f * grit;
            // Polished by tyres in the two lanes' wheel paths.
            float worn = Track(u, 0.2f, 0.05f) + Track(u, 0.38f, 0.05f) + Track(u, 0.62f, 0.05f) + Track(u, 0.8f, 0.05f);
            v += 0.04f * worn;
            // A faded, broken centre line.
            bool dash = MathF.Abs(u - 0.5f) < 0.018f && (y % 64) < 36;
            var c = new Color(v, v * 1.01f, v * 1.05f);
            if (dash) c = new Color(0.72f, 0.7f, 0.6f) * (0.85f + 0.15f * grit);
            return Edge(u, c, new Color(0.28f, 0.3f, 0.22f));
        });
        return tex;
    }

    public static Texture DirtTrack()
    {
        var tex = new Texture(Size, Size, "road dirt track");
        uint seed = 5003;
        tex.Paint((x, y) =>
        {
            float u = x / (float)Size;
            float grain = PlaceRandom.Next(ref seed);
            float ruts = Track(u, 0.3f, 0.08f) + Track(u, 0.7f, 0.08f);
            // Grass keeps a hold on the crown between the ruts.
            float crown = Track(u, 0.5f, 0.07f) * (0.6f + 0.4f * MathF.Sin(y * 0.35f + x * 0.1f));
            float v = (0.44f + 0.16f * grain) * (1f - 0.28f * ruts);
            var mud = new Color(v * 0.95f, v * 0.76f, v * 0.52f);
            var grass = new Color(0.3f, 0.38f, 0.17f) * (0.8f + 0.3f * grain);
            return Edge(u, Mix(mud, grass, Math.Clamp(crown, 0f, 0.8f)), new Color(0.34f, 0.38f, 0.2f));
        });
        return tex;
    }

    private static float Track(float u, float at, float width) => MathF.Exp(-MathF.Pow((u - at) / width, 2f));

    private static Color Edge(float u, Color surface, Color verge) =>
        Mix(verge, surface, Math.Clamp(MathF.Min(u, 1f - u) / 0.06f, 0f, 1f));

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
