/*
 * Loads a font through raylib and keeps a table of character widths as fractions of the font size,
 * which both measuring and drawing use. Load asks fc-match for a file, rasterises the GlyphSet
 * characters and falls back to raylib's font if either step fails. The private constructor then
 * fills the table once, so MeasureWidth only adds up lookups. Loading creates a texture, so
 * raylib's window must already be open. Draw reuses one buffer, so calls on the same instance must
 * not overlap.
 */
using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// A TrueType font from the system (found with fontconfig), rasterised once at a large size and
/// scaled down when drawn; raylib's own font when none is found. It measures text exactly as it
/// draws it, so the interface's layout and wrapping match the picture.
/// </summary>
public sealed unsafe class RaylibFont : ITextMeasurer, IDisposable
{
    private const int BaseSize = 48;
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 0x24FF;
    /// <summary>
    /// Indexed directly by character, hence the extra element for LastCodepoint itself.
    /// </summary>
    private readonly float[] _advances = new float[LastCodepoint + 1];
    private readonly int[] _codepoints = new int[512];
    private readonly bool _owned;

    private RaylibFont(RL.Font font, bool owned, string? file)
    {
        // Font has to be set before the first Advance call, which reads it.
        Font = font;
        _owned = owned;
        File = file;
        float fallback = Advance('?');
        for (int c = 0; c <= LastCodepoint; c++) _advances[c] = c < FirstCodepoint ? 0f : Advance(c);
        // Characters the font gave no width take that of '?', so that they still occupy room in a
        // measured line. Control characters below 32 stay at 0.
        if (fallback > 0f)
            for (int c = FirstCodepoint; c <= LastCodepoint; c++) if (_advances[c] <= 0f) _advances[c] = fallback;
    }

    public RL.Font Font { get; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>
    /// The system's sans-serif font (or its bold face); raylib's built-in font, with one warning in
    /// the log, when fontconfig finds none.
    /// </summary>
    public static RaylibFont Load(AppLog log, bool bold = false, bool quiet = false)
    {
        var file = FindSystemFont(bold ? "sans-serif:bold" : "sans-serif");
        if (file != null)
        {
            var codepoints = GlyphSet();
            var font = RL.Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            // On failure raylib can hand back its default font. Comparing texture ids catches
            // that, so the default is never wrapped as owned and later unloaded.
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id)
            {
                // GenTextureMipmaps records the number of levels in the struct it is given, so the
                // copy must go back into font. SetTextureFilter looks at that number, and
                // trilinear filtering needs the mipmaps.
                var tex = font.Texture;
                RL.Raylib.GenTextureMipmaps(ref tex);
                font.Texture = tex;
                RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
                return new RaylibFont(font, owned: true, file);
            }
        }
        if (!quiet) log.Warning("No system font found (fontconfig's fc-match sans-serif); texts use raylib's built-in font.");
        return new RaylibFont(RL.Raylib.GetFontDefault(), owned: false, null);
    }

    private static int[] GlyphSet()
    {
        var list = new List<int>();
        // Printable ASCII, which includes the '?' that stands in for missing characters; then
        // accented Latin letters and a few punctuation marks, arrows and symbols, 337 glyphs in
        // all.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private static string? FindSystemFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // never exit.
            string path = p.StandardOutput.ReadToEnd().Trim();
            // ExitCode throws while the process is still running, so a timeout has to return
            // first.
            if (!p.WaitForExit(5000)) return null;
            if (p.ExitCode != 0 || path.Length == 0 || !System.IO.File.Exists(path)) return null;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // raylib reads TrueType and OpenType outlines only.
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private float Advance(int codepoint)
    {
        var f = Font;
        int i = RL.Raylib.GetGlyphIndex(f, codepoint);
        if (i < 0 || i >= f.GlyphCount) return 0f;
        // Index 0 can also mean "not found", so it counts only if glyph 0 really is this
        // character.
        if (i == 0 && codepoint != f.Glyphs[0].Value) return 0f;
        int adv = f.Glyphs[i].AdvanceX;
        // A glyph without an advance uses its rectangle's width, as raylib does when drawing.
        // Dividing by the font's own base size gives a fraction: 24 at base 48 is 0.5, or 10
        // pixels at size 20.
        return (adv != 0 ? adv : f.Recs[i].Width) / f.BaseSize;
    }

    private float AdvanceOf(char c) => c <= LastCodepoint ? _advances[c] : _advances['?'];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += AdvanceOf(text[i]);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line at a pixel position (its top-left) and pixel size.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, RL.Color color)
    {
        int start = 0;
        while (start < text.Length)
        {
            // Long text goes out in runs of at most 512: 1000 characters become 512 and then 488.
            int n = Math.Min(_codepoints.Length, text.Length - start);
            for (int i = 0; i < n; i++)
            {
                char c = text[start + i];
                _codepoints[i] = c <= LastCodepoint && !char.IsSurrogate(c) ? c : '?';
            }
            // The spacing of 0 matters: MeasureWidth adds none, so any other value would make the
            // picture wider than the layout and misplace the next run.
            fixed (int* cp = _codepoints) RL.Raylib.DrawTextCodepoints(Font, cp, n, position, fontSize, 0f, color);
            position.X += MeasureWidth(text.Slice(start, n), fontSize);
            start += n;
        }
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib, which still needs it; only a font loaded from a
        // file is unloaded.
        if (_owned) RL.Raylib.UnloadFont(Font);
    }
}
