/*
 * Checks the mipmap chain built on the CPU: its size, its order from largest to smallest, and its
 * averaging.
 */
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.Smoke;

public sealed class MipmapTests
{
    /// <summary>
    /// Sides halve rounding down, never below 1: 3×5, 1×2, 1×1 gives 15 + 2 + 1 = 18 pixels.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 3, 4 * 2 + 2 * 1 + 1)]
    [InlineData(128, 128, 8, 21845)]
    [InlineData(3, 5, 3, 3 * 5 + 1 * 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void Each_level_halves_down_to_one_pixel(int width, int height, int levels, int pixels)
    {
        var data = GpuTexture.WithMipmaps(new byte[width * height * 4], width, height, out int count);
        Assert.Equal(levels, count);
        Assert.Equal(pixels * 4, data.Length);
    }

    [Fact]
    public void A_smaller_level_is_the_mean_of_the_pixels_above_it()
    {
        // 2x2: black, white / white, black (red channel), alpha 0, 255, 255, 255.
        var rgba = new byte[]
        {
            0, 0, 0, 0, 255, 0, 0, 255,
            255, 0, 0, 255, 0, 0, 0, 255,
        };
        var data = GpuTexture.WithMipmaps(rgba, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(rgba, data[..16]);
        // The 1×1 level follows the first 16 bytes. Red is 510 / 4 = 127.5, rounded to 128; alpha
        // is 765 / 4 = 191.25, giving 191.
        Assert.Equal(128, data[16]);
        Assert.Equal(191, data[19]);
    }
}
