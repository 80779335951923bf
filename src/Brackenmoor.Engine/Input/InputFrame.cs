using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>The raw device state of one frame, filled by an input source.</summary>
public sealed class InputFrame
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;
    public float Wheel;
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
        Wheel = other.Wheel;
        MouseInWindow = other.MouseInWindow;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        GamepadConnected = other.GamepadConnected;
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
    }
}
