/*
 * Names the sampling choices for Texture.Filter, which starts as Bilinear.
 */
namespace Brackenmoor.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
