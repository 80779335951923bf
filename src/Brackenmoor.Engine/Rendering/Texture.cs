namespace Brackenmoor.Engine;

/// <summary>
/// An RGBA8 picture, rows from the top. A texture is an asset, shared between copies; call
/// <see cref="Apply"/> after changing the pixels so that the backend uploads them again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool GenerateMipmaps { get; set; } = true;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = Color.ToByte(c.R);
            Pixels[i + 1] = Color.ToByte(c.G);
            Pixels[i + 2] = Color.ToByte(c.B);
            Pixels[i + 3] = Color.ToByte(c.A);
        }
    }

    /// <summary>
    /// Sets every pixel from <paramref name="pixel"/>(x, y), row by row from the top, then marks the
    /// texture changed. Content builders draw their pictures with it once, at build time.
    /// </summary>
    public Texture Paint(Func<int, int, Color> pixel)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, pixel(x, y));
        Apply();
        return this;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
