using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Input for tests: what a script presses stays pressed until it is released, and is seen by the
/// world from the next frame on.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame _state = new();
    private readonly List<Key> _tapRelease = new();
    private readonly List<MouseButton> _clickRelease = new();
    private float _wheel;

    public void Press(Key key) => _state.Keys[(int)key] = true;
    public void Release(Key key) => _state.Keys[(int)key] = false;

    /// <summary>Down for exactly one frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        _tapRelease.Add(key);
    }

    public void MoveMouse(Vector2 position) => _state.MousePosition = position;
    public void MoveMouse(float x, float y) => _state.MousePosition = new Vector2(x, y);
    public void MouseDown(MouseButton b = MouseButton.Left) => _state.MouseButtons[(int)b] = true;
    public void MouseUp(MouseButton b = MouseButton.Left) => _state.MouseButtons[(int)b] = false;

    /// <summary>Down for one frame, up on the next.</summary>
    public void Click(MouseButton b = MouseButton.Left)
    {
        MouseDown(b);
        _clickRelease.Add(b);
    }

    public void Scroll(float amount) => _wheel += amount;

    public void SetTouches(params Touch[] touches)
    {
        _state.Touches.Clear();
        _state.Touches.AddRange(touches);
    }

    public void SetGamepad(bool connected) => _state.GamepadConnected = connected;
    public void SetGamepadButton(GamepadButton b, bool down) => _state.GamepadButtons[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => _state.GamepadAxes[(int)a] = value;

    public void Poll(InputFrame frame)
    {
        frame.CopyFrom(_state);
        frame.Wheel = _wheel;
        _wheel = 0f;
        foreach (var k in _tapRelease) _state.Keys[(int)k] = false;
        _tapRelease.Clear();
        foreach (var b in _clickRelease) _state.MouseButtons[(int)b] = false;
        _clickRelease.Clear();
    }
}
