using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>Keyboard, mouse, touches and the first gamepad as raylib reports them, in window pixels.</summary>
public sealed class RaylibInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _endedTouches = new();
    private readonly bool[] _tapped = new bool[512];

    public void Poll(InputFrame frame)
    {
        // A key pressed and let go between two frames still counts as down for this one (raylib queues
        // it), so a quick tap is not lost; it reads as released on the next.
        Array.Clear(_tapped);
        for (int k = RL.Raylib.GetKeyPressed(); k > 0; k = RL.Raylib.GetKeyPressed())
            if (k < _tapped.Length) _tapped[k] = true;
        var keys = KeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
            frame.Keys[i] = keys[i] != RL.KeyboardKey.Null && (RL.Raylib.IsKeyDown(keys[i]) || _tapped[(int)keys[i]]);

        // Pointer coordinates follow the drawn frame, which may be larger than the window on a high-DPI screen.
        var scale = PixelScale();
        frame.MousePosition = RL.Raylib.GetMousePosition() * scale;
        frame.MouseButtons[(int)MouseButton.Left] = Down(RL.MouseButton.Left);
        frame.MouseButtons[(int)MouseButton.Right] = Down(RL.MouseButton.Right);
        frame.MouseButtons[(int)MouseButton.Middle] = Down(RL.MouseButton.Middle);
        frame.Wheel = RL.Raylib.GetMouseWheelMove();
        frame.MouseInWindow = RL.Raylib.IsCursorOnScreen();

        PollTouches(frame, scale);

        frame.GamepadConnected = RL.Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < KeyMap.Buttons.Length; i++)
            frame.GamepadButtons[i] = frame.GamepadConnected && RL.Raylib.IsGamepadButtonDown(0, KeyMap.Buttons[i]);
        for (int i = 0; i < KeyMap.Axes.Length; i++)
            frame.GamepadAxes[i] = frame.GamepadConnected ? RL.Raylib.GetGamepadAxisMovement(0, KeyMap.Axes[i]) : 0f;
    }

    /// <summary>Went down this frame, however briefly.</summary>
    public bool WasPressed(RL.KeyboardKey key) =>
        RL.Raylib.IsKeyPressed(key) || ((int)key > 0 && (int)key < _tapped.Length && _tapped[(int)key]);

    private static bool Down(RL.MouseButton b) => RL.Raylib.IsMouseButtonDown(b) || RL.Raylib.IsMouseButtonPressed(b);

    private void PollTouches(InputFrame frame, Vector2 scale)
    {
        frame.Touches.Clear();
        _seenTouches.Clear();
        int count = RL.Raylib.GetTouchPointCount();
        // On the desktop raylib reports the pressed mouse as a finger too; the mouse has its own path.
        if (count == 1 && frame.MouseButtons[(int)MouseButton.Left] &&
            Vector2.DistanceSquared(RL.Raylib.GetTouchPosition(0) * scale, frame.MousePosition) < 1f)
            count = 0;
        for (int i = 0; i < count; i++)
        {
            int id = RL.Raylib.GetTouchPointId(i);
            var pos = RL.Raylib.GetTouchPosition(i) * scale;
            TouchPhase phase;
            if (!_lastTouches.TryGetValue(id, out var last)) phase = TouchPhase.Began;
            else phase = Vector2.DistanceSquared(last, pos) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            _lastTouches[id] = pos;
            _seenTouches.Add(id);
            frame.Touches.Add(new Touch(id, pos, phase));
        }
        // A finger that lifted is reported once more as ended.
        _endedTouches.Clear();
        foreach (var (id, pos) in _lastTouches)
        {
            if (_seenTouches.Contains(id)) continue;
            frame.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
            _endedTouches.Add(id);
        }
        foreach (var id in _endedTouches) _lastTouches.Remove(id);
    }

    internal static Vector2 PixelScale()
    {
        int sw = RL.Raylib.GetScreenWidth(), sh = RL.Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return Vector2.One;
        return new Vector2((float)RL.Raylib.GetRenderWidth() / sw, (float)RL.Raylib.GetRenderHeight() / sh);
    }
}
