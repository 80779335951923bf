using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Smoke;

/// <summary>A saved PNG read back: its size and pixels, for asserting on what the window showed.</summary>
public sealed unsafe class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The folder under the test output where a reviewer finds the pictures.</summary>
    public static string Folder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "TestResults", "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static Screenshot Load(string file)
    {
        Assert.True(File.Exists(file), $"no screenshot at {file}");
        var image = RL.Raylib.LoadImage(file);
        Assert.True(image.Width > 0 && image.Height > 0, $"{file} is not a picture");
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var shot = new Screenshot(image.Width, image.Height, bytes);
        RL.Raylib.UnloadImage(image);
        return shot;
    }

    /// <summary>The colour at a pixel, 0..1 per channel.</summary>
    public Vector3 At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Vector3(_rgba[i], _rgba[i + 1], _rgba[i + 2]) / 255f;
    }

    public Vector3 At(Vector3 screenPoint) => At((int)screenPoint.X, (int)screenPoint.Y);

    /// <summary>How many distinct colours a coarse sample finds (1 means one flat colour).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 7)
            for (int x = 0; x < Width; x += 7)
            {
                int i = (y * Width + x) * 4;
                seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
            }
        return seen.Count;
    }

    /// <summary>Share of sampled pixels that differ from another picture of the same size.</summary>
    public double DifferenceFrom(Screenshot other)
    {
        int differing = 0, total = 0;
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
            {
                total++;
                if (Vector3.DistanceSquared(At(x, y), other.At(x, y)) > 0.0004f) differing++;
            }
        return differing / (double)total;
    }
}
