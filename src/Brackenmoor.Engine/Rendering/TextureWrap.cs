/*
 * Names the edge choices for Texture.Wrap, which starts as Repeat.
 */
namespace Brackenmoor.Engine;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
