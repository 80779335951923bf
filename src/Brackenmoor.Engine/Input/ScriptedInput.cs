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
    private readonly HashSet<int> _managedTouches = new();
    private float _wheel;
    private Vector2 _motion;

    /// <summary>Whether a capture the game asks for is granted (a window without focus refuses it).</summary>
    public bool GrantCapture { get; set; } = true;

    public void Press(Key key) => _state.Keys[(int)key] = true;
    public void Release(Key key) => _state.Keys[(int)key] = false;

    /// <summary>Down for exactly one frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        _tapRelease.Add(key);
    }

    /// <summary>The cursor goes to a point (a free cursor; a captured one reports <see cref="MoveMouseBy"/>).</summary>
    public void MoveMouse(Vector2 position) => _state.MousePosition = position;

    public void MoveMouse(float x, float y) => _state.MousePosition = new Vector2(x, y);

    /// <summary>Relative motion alone, as a captured mouse reports it.</summary>
    public void MoveMouseBy(float dx, float dy) => _motion += new Vector2(dx, dy);

    public void SetFocused(bool focused) => _state.Focused = focused;
    public void MouseDown(MouseButton b = MouseButton.Left) => _state.MouseButtons[(int)b] = true;
    public void MouseUp(MouseButton b = MouseButton.Left) => _state.MouseButtons[(int)b] = false;

    /// <summary>Down for one frame, up on the next.</summary>
    public void Click(MouseButton b = MouseButton.Left)
    {
        MouseDown(b);
        _clickRelease.Add(b);
    }

    public void Scroll(float amount) => _wheel += amount;

    /// <summary>Exactly these touches, as given, every frame until changed.</summary>
    public void SetTouches(params Touch[] touches)
    {
        _managedTouches.Clear();
        _state.Touches.Clear();
        _state.Touches.AddRange(touches);
    }

    /// <summary>A finger goes down: reported as began once, then stationary until moved or lifted.</summary>
    public void BeginTouch(int id, Vector2 position)
    {
        RemoveTouch(id);
        _state.Touches.Add(new Touch(id, position, TouchPhase.Began));
        _managedTouches.Add(id);
    }

    public void MoveTouch(int id, Vector2 position)
    {
        int i = IndexOfTouch(id);
        if (i >= 0) _state.Touches[i] = new Touch(id, position, TouchPhase.Moved);
    }

    /// <summary>The finger lifts: reported as ended once, then gone.</summary>
    public void EndTouch(int id)
    {
        int i = IndexOfTouch(id);
        if (i >= 0) _state.Touches[i] = _state.Touches[i] with { Phase = TouchPhase.Ended };
    }

    private int IndexOfTouch(int id)
    {
        for (int i = 0; i < _state.Touches.Count; i++)
            if (_state.Touches[i].Id == id) return i;
        return -1;
    }

    private void RemoveTouch(int id)
    {
        int i = IndexOfTouch(id);
        if (i >= 0) _state.Touches.RemoveAt(i);
    }

    public void SetGamepad(bool connected) => _state.GamepadConnected = connected;
    public void SetGamepadButton(GamepadButton b, bool down) => _state.GamepadButtons[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => _state.GamepadAxes[(int)a] = value;

    public void Poll(InputFrame frame)
    {
        bool wantsCapture = frame.CaptureRequested;
        frame.CopyFrom(_state);
        frame.CaptureRequested = wantsCapture;
        frame.CursorCaptured = wantsCapture && GrantCapture && _state.Focused;
        frame.Wheel = _wheel;
        frame.MouseMotion = _motion;
        _wheel = 0f;
        _motion = Vector2.Zero;
        foreach (var k in _tapRelease) _state.Keys[(int)k] = false;
        _tapRelease.Clear();
        foreach (var b in _clickRelease) _state.MouseButtons[(int)b] = false;
        _clickRelease.Clear();
        // Fingers started with BeginTouch move on to their next phase.
        for (int i = _state.Touches.Count - 1; i >= 0; i--)
        {
            var t = _state.Touches[i];
            if (!_managedTouches.Contains(t.Id)) continue;
            if (t.Phase == TouchPhase.Ended)
            {
                _state.Touches.RemoveAt(i);
                _managedTouches.Remove(t.Id);
            }
            else if (t.Phase != TouchPhase.Stationary)
            {
                _state.Touches[i] = t with { Phase = TouchPhase.Stationary };
            }
        }
    }
}
