/*
 * Forwards the screen size of whichever world is current, storing nothing.
 */
namespace Brackenmoor.Engine;

public static class Screen
{
    public static int Width => World.Current.ScreenWidth;
    public static int Height => World.Current.ScreenHeight;
}
