/*
 * Selects how a Light shines; new Lights start as Point, though default(LightType) is Directional.
 */
namespace Brackenmoor.Engine;

public enum LightType
{
    Directional,
    Point,
}
