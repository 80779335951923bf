using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Number plates and stencilled unit markings, painted from a small block font: the plate a dark
/// number on a pale ground with a border, the marking white stencil on nothing, for the doors and hull.
/// </summary>
internal static class VehicleMarkings
{
    // Three columns by five rows per glyph, top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['A'] = "010101111101101", ['B'] = "110101110101110",
        ['C'] = "111100100100111", ['D'] = "110101101101110", ['H'] = "101101111101101", ['K'] = "101101110101101", ['M'] = "101111111101101",
        ['R'] = "110101110101101", ['T'] = "111010010010010", ['-'] = "000000111000000", [' '] = "000000000000000",
    };

    /// <summary>A plate of up to eight characters, 64 by 16 pixels.</summary>
    public static Texture Plate(string text, string name)
    {
        var t = new Texture(64, 16, name) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Point };
        var ground = new Color(0.86f, 0.84f, 0.74f);
        var ink = new Color(0.08f, 0.08f, 0.08f);
        int left = (64 - Width(text, 2)) / 2;
        t.Paint((x, y) =>
        {
            if (x == 0 || y == 0 || x == 63 || y == 15) return ink;
            return Ink(text, 2, x - left, y - 3) ? ink : ground;
        });
        return t;
    }

    /// <summary>A stencilled marking, 64 by 32 pixels, see-through round the letters.</summary>
    public static Texture Stencil(string text, string name)
    {
        var t = new Texture(64, 32, name) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var paint = new Color(0.9f, 0.9f, 0.84f, 0.92f);
        int scale = Math.Max(1, Math.Min(4, 60 / Math.Max(1, Width(text, 1))));
        int left = (64 - Width(text, scale)) / 2, top = (32 - 5 * scale) / 2;
        t.Paint((x, y) => Ink(text, scale, x - left, y - top) ? paint : Color.Clear);
        return t;
    }

    private static int Width(string text, int scale) => Math.Max(0, text.Length * 4 * scale - scale);

    private static bool Ink(string text, int scale, int x, int y)
    {
        if (x < 0 || y < 0 || y >= 5 * scale) return false;
        int cell = x / (4 * scale), col = x % (4 * scale) / scale, row = y / scale;
        if (cell >= text.Length || col >= 3) return false;
        return Glyphs.TryGetValue(char.ToUpperInvariant(text[cell]), out var g) && g[row * 3 + col] == '1';
    }
}
