/*
 * Counts raw mouse input through direct calls into libX11 and libXi. The constructor connects and
 * subscribes on the root window, setting _display only when that has gone through, so a zero
 * handle makes the rest do nothing. Events then wait in Xlib's queue until Drain moves them into
 * Presses, Releases and the motion sums. Those only grow until they are zeroed, by Clear or by
 * whoever reads them. Nothing here locks, so draining, reading and clearing belong on one thread.
 */
using System.Runtime.InteropServices;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The mouse as the X server reports it before any window sees it: every button press and release,
/// queued (raylib keeps only the state at the end of a frame, so a press and release inside one frame
/// were lost), and unaccelerated relative motion. It reads its own display connection; where there is
/// no X server or no XInput 2, <see cref="Available"/> is false and the caller keeps raylib's view.
/// </summary>
internal sealed unsafe class RawPointer : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XI_RawMotion = 17;

    private nint _display;
    /// <summary>
    /// Extension numbers are handed out by the server at run time, so XQueryExtension fills this in
    /// and Drain compares it with each event's extension.
    /// </summary>
    private readonly int _opcode;
    /// <summary>
    /// Xlib writes a whole XEvent here whatever its kind: 24 longs, which is 192 bytes on 64-bit. A
    /// smaller buffer would be overrun.
    /// </summary>
    private readonly byte[] _event = new byte[192];

    /// <summary>Presses per button (1 left, 2 middle, 3 right, 4/5 wheel) since the last take.</summary>
    public readonly int[] Presses = new int[8];
    public readonly int[] Releases = new int[8];
    /// <summary>
    /// Sums of device deltas, not positions; a move of 3 followed by one of -1 leaves 2.
    /// </summary>
    public double MotionX, MotionY;

    public bool Available => _display != 0;

    public RawPointer()
    {
        try
        {
            // XOpenDisplay(null) takes the server's name from DISPLAY, so without it there is
            // nothing to connect to. Returning here leaves _display at 0.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var d = XOpenDisplay(null);
            if (d == 0) return;
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(d);
                return;
            }
            byte* mask = stackalloc byte[4];
            // One bit per event number, at byte n >> 3 and bit n & 7. Press (15) is bit 7 of byte
            // 1; release (16) and motion (17) are bits 0 and 1 of byte 2, so the bytes end as 00
            // 80 03 00.
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            mask[XI_RawMotion >> 3] |= (byte)(1 << (XI_RawMotion & 7));
            var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            _ = XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            _ = XFlush(d);
            // Stored last, so that Available turns true only after the events have been asked for.
            _display = d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _display = 0;
        }
    }

    /// <summary>Reads every event that has arrived into the counters.</summary>
    public void Drain()
    {
        if (_display == 0) return;
        fixed (byte* ev = _event)
        {
            // XNextEvent blocks on an empty queue; asking XPending first keeps Drain from stalling
            // the caller.
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
                // The queued event is only a header; XGetEventData fetches the body that data
                // points to. When it returns 0 nothing was fetched, so there is nothing to free.
                if (XGetEventData(_display, cookie) == 0) continue;
                var raw = (XIRawEvent*)cookie->data;
                switch (cookie->evtype)
                {
                    // Button numbers come from the device and may exceed the array: 1 to 7 are
                    // counted, while a side button numbered 8 or 9 is ignored.
                    case XI_RawButtonPress when raw->detail > 0 && raw->detail < Presses.Length:
                        Presses[raw->detail]++;
                        break;
                    case XI_RawButtonRelease when raw->detail > 0 && raw->detail < Releases.Length:
                        Releases[raw->detail]++;
                        break;
                    case XI_RawMotion:
                        ReadMotion(raw);
                        break;
                }
                // Each successful XGetEventData needs this call, so the cases above leave the
                // switch with break; a continue or return there would leak the body. The raw
                // pointer is dead afterwards.
                XFreeEventData(_display, cookie);
            }
        }
    }

    private void ReadMotion(XIRawEvent* raw)
    {
        // Values are packed for the valuators whose bit is set: x is valuator 0, y valuator 1.
        var mask = raw->mask;
        // Counts the values already read, apart from v. If only y moved, the mask is 0x02: v = 0
        // is skipped, and v = 1 reads raw_values[0] into MotionY.
        int n = 0;
        for (int v = 0; v < 2 && v < raw->mask_len * 8; v++)
        {
            if ((mask[v >> 3] & (1 << (v & 7))) == 0) continue;
            double value = raw->raw_values[n++];
            if (v == 0) MotionX += value;
            else MotionY += value;
        }
    }

    /// <summary>Forgets what was counted (the window was not listening).</summary>
    public void Clear()
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
        MotionX = MotionY = 0;
    }

    public void Dispose()
    {
        // Zeroing the handle afterwards makes a second Dispose harmless and turns a later Drain
        // into a no-op.
        if (_display != 0) _ = XCloseDisplay(_display);
        _display = 0;
    }

    /// <summary>
    /// These structs mirror the C declarations field by field, so order and widths must not change.
    /// C's unsigned long is nuint here, and sequential layout adds the same padding as C.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
        public int mask_len;
        public byte* mask;
        public double* values;
        /// <summary>
        /// Deltas before pointer acceleration; values holds the accelerated ones, packed in the
        /// same way.
        /// </summary>
        public double* raw_values;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
