using System.Runtime.InteropServices;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Whether a window can open at all. raylib's window library crashes the process when there is no
/// display to connect to, so the backend asks first and fails cleanly instead.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    // One connection to the display stays open for the life of the process. An X server with no
    // clients left resets itself, and a window opened during that reset fails inside raylib, which
    // then crashes; with this connection held, closing one window and opening the next never leaves
    // the server without a client.
    private static readonly object Gate = new();
    private static IntPtr _held;
    private static string? _heldName;

    /// <summary>Null when a window can open, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display (DISPLAY is not set)."
                : null;
        try
        {
            lock (Gate)
            {
                if (_held != IntPtr.Zero && _heldName == x11) return null;
                var d = XOpenDisplay(x11);
                if (d == IntPtr.Zero) return $"The display {x11} cannot be opened.";
                if (_held == IntPtr.Zero)
                {
                    _held = d;
                    _heldName = x11;
                }
                else
                {
                    _ = XCloseDisplay(d);
                }
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib to ask, let raylib try.
            return null;
        }
    }
}
