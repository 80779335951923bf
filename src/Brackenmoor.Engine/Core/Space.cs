/*
 * Offers a choice between World, the default value, and Self.
 */
namespace Brackenmoor.Engine;

public enum Space
{
    World,
    Self,
}
