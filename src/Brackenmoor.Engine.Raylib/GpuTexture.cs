using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The uploaded copy of one engine texture. Its mipmaps are averaged here and sent up with it: asking
/// software OpenGL to generate them costs 5-35 ms per texture (a blit shader compiled on the spot),
/// a hitch the first time a texture shows.
/// </summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public GpuTexture(Texture texture)
    {
        Version = texture.Version;
        bool mips = texture.GenerateMipmaps && texture.Filter != TextureFilter.Point;
        int levels = 1;
        var pixels = mips ? WithMipmaps(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new RL.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            Handle = RL.Raylib.LoadTextureFromImage(image);
        }
        RL.Raylib.SetTextureFilter(Handle, texture.Filter switch
        {
            TextureFilter.Point => RL.TextureFilter.Point,
            TextureFilter.Trilinear when mips => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        });
        RL.Raylib.SetTextureWrap(Handle, texture.Wrap == TextureWrap.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
    }

    public RL.Texture2D Handle { get; private set; }
    public int Version { get; }
    public int LastUsedFrame { get; set; }

    /// <summary>The scene this copy was sent ahead for; kept while that scene runs.</summary>
    public Scene? HeldFor { get; set; }

    /// <summary>
    /// The RGBA picture followed by each smaller level down to 1×1, every pixel the mean of the two by
    /// two above it (as OpenGL's own generator does; an odd edge repeats its last pixel).
    /// </summary>
    internal static byte[] WithMipmaps(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var data = new byte[total];
        Array.Copy(rgba, data, Math.Min(rgba.Length, width * height * 4));
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return data;
    }

    public void Dispose()
    {
        if (Handle.Id != 0) RL.Raylib.UnloadTexture(Handle);
        Handle = default;
    }
}
