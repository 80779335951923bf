/*
 * Draws a weapon's silhouette into a new texture by filling rectangles from a small grid. Shape
 * holds the rectangles as a flat list of numbers, four to a rectangle, and Draw scales them to
 * pixels in one ink colour over a clear background. A weapon without a shape gives an empty list
 * and so a fully transparent picture.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Flat side-view silhouettes of the seven weapons for the menu's pictures, drawn into textures.</summary>
internal static class WeaponPictures
{
    /// <summary>
    /// Width / 40 and Height / 16 both come to 4, so one cell size serves both axes; change the two
    /// together to keep the cells square.
    /// </summary>
    public const int Width = 160;
    public const int Height = 64;

    /// <summary>Rectangles (x, y, w, h) on a 40 × 16 grid, muzzle to the right.</summary>
    private static int[] Shape(weaponsList w) => w switch
    {
        weaponsList.Glock => new[] { 12, 4, 18, 4, 12, 8, 16, 2, 13, 10, 5, 7, 17, 10, 4, 2 },
        weaponsList.SCAR => new[] { 2, 6, 8, 4, 10, 5, 14, 4, 24, 6, 8, 2, 32, 6, 6, 1, 14, 9, 3, 5, 19, 9, 3, 4, 12, 4, 10, 1 },
        weaponsList.M82 => new[] { 1, 6, 7, 4, 8, 5, 14, 5, 22, 6, 14, 2, 36, 5, 3, 4, 10, 2, 9, 2, 12, 10, 3, 4, 18, 10, 3, 4, 26, 8, 1, 5 },
        weaponsList.AR15 => new[] { 2, 6, 8, 3, 10, 5, 13, 4, 23, 6, 9, 2, 32, 6, 5, 1, 13, 9, 3, 5, 18, 9, 3, 5, 13, 3, 6, 2 },
        weaponsList.Mini => new[] { 4, 5, 10, 6, 14, 6, 22, 1, 14, 8, 22, 1, 14, 10, 22, 1, 36, 5, 2, 7, 6, 2, 6, 3, 6, 11, 6, 4 },
        weaponsList.SMAW => new[] { 3, 5, 34, 5, 1, 4, 3, 7, 37, 4, 2, 7, 14, 3, 5, 2, 15, 10, 3, 4, 24, 10, 3, 3 },
        weaponsList.Grenade => new[] { 15, 5, 10, 9, 16, 4, 8, 11, 18, 2, 4, 3, 22, 2, 2, 8, 24, 1, 3, 3 },
        _ => Array.Empty<int>(),
    };

    public static Texture Draw(weaponsList w)
    {
        var tex = new Texture(Width, Height, "picture " + w) { Wrap = TextureWrap.Clamp, GenerateMipmaps = false };
        tex.Fill(Color.Clear);
        var ink = new Color(0.9f, 0.88f, 0.8f);
        var r = Shape(w);
        const int cell = Width / 40;
        // Steps one rectangle at a time; the i + 3 test stops before an incomplete group of
        // numbers at the end.
        for (int i = 0; i + 3 < r.Length; i += 4)
        {
            // The Glock's first rectangle, 12, 4, 18, 4, fills x 48 to 119 and y 16 to 31. Only
            // the right and far y edges are clipped, so grid values must not be negative.
            for (int y = r[i + 1] * cell; y < (r[i + 1] + r[i + 3]) * cell && y < Height; y++)
                for (int x = r[i] * cell; x < (r[i] + r[i + 2]) * cell && x < Width; x++)
                    tex.SetPixel(x, y, ink);
        }
        tex.Apply();
        return tex;
    }
}
