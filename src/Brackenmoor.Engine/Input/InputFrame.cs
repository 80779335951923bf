using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>The raw device state of one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;

    /// <summary>Relative mouse motion this frame in device counts, unbounded by the window's edges.</summary>
    public Vector2 MouseMotion;
    public float Wheel;

    /// <summary>The game asks for the cursor hidden and held (mouse look); the input reads it before polling.</summary>
    public bool CaptureRequested;

    /// <summary>The cursor is hidden and held this frame, so the pointer position means nothing.</summary>
    public bool CursorCaptured;

    /// <summary>The window has the keyboard and mouse.</summary>
    public bool Focused = true;
    public bool MouseInWindow = true;
    public readonly List<Touch> Touches = new();
    public bool GamepadConnected;
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>Takes over every value of another frame (recorders and replays copy whole frames).</summary>
    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        MousePosition = other.MousePosition;
        MouseMotion = other.MouseMotion;
        Wheel = other.Wheel;
        CaptureRequested = other.CaptureRequested;
        CursorCaptured = other.CursorCaptured;
        Focused = other.Focused;
        MouseInWindow = other.MouseInWindow;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
    }
}
