using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Keys, pointer, touches and gamepad as the game reads them. Down and up edges belong to the frame
/// in which the source reported the change.
/// </summary>
public sealed class Input
{
    private readonly InputFrame _current = new();
    private readonly InputFrame _previous = new();
    private bool _first = true;

    public IInputSource? Source { get; set; }

    public bool GetKey(Key key) => _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < (int)Key.Count; i++)
                if (_current.Keys[i] && !_previous.Keys[i]) return true;
            return false;
        }
    }

    public Vector2 MousePosition => _current.MousePosition;
    public Vector2 MouseDelta => _first ? Vector2.Zero : _current.MousePosition - _previous.MousePosition;

    /// <summary>Relative mouse motion this frame (raw device counts where the window has them); it never stops at an edge.</summary>
    public Vector2 MouseMotion => _current.MouseMotion;

    /// <summary>
    /// The game's wish for a hidden, held cursor (mouse look). The window grants it while it has the
    /// focus; <see cref="CursorCaptured"/> says whether it did.
    /// </summary>
    public bool CaptureCursor { get; set; }

    public bool CursorCaptured => _current.CursorCaptured;
    public bool Focused => _current.Focused;
    public float MouseWheel => _current.Wheel;
    public bool MouseInWindow => _current.MouseInWindow;
    public bool GetMouseButton(MouseButton b) => _current.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _current.MouseButtons[(int)b] && !_previous.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_current.MouseButtons[(int)b] && _previous.MouseButtons[(int)b];

    public IReadOnlyList<Touch> Touches => _current.Touches;
    public int TouchCount => _current.Touches.Count;

    public bool GamepadConnected => _current.GamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => _current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_current.GamepadButtons[(int)b] && _previous.GamepadButtons[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _current.GamepadAxes[(int)a];

    /// <summary>Step 1 of the frame: last frame's state becomes the previous, the source reports the new.</summary>
    internal void BeginFrame()
    {
        _previous.CopyFrom(_current);
        _current.Wheel = 0f;
        _current.MouseMotion = Vector2.Zero;
        _current.CaptureRequested = CaptureCursor;
        Source?.Poll(_current);
        if (_first && Source != null)
        {
            _previous.MousePosition = _current.MousePosition;
            _current.MouseMotion = Vector2.Zero;
            _first = false;
        }
    }
}
