using System.Numerics;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// Keyboard, mouse, touches and the first gamepad as raylib reports them, in window pixels. Mouse
/// buttons, the wheel and relative motion come from the X server's raw events where it has them, so
/// a click inside one frame and every wheel notch count. The cursor is hidden and held while the game
/// asks for it and the window has the focus.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _endedTouches = new();
    private readonly bool[] _tapped = new bool[512];
    private readonly int[] _pendingPresses = new int[512];
    private readonly int[] _queue = new int[64];
    private int _queueHead, _queued;
    private readonly bool[] _reportedDown = new bool[3];
    private readonly int[] _carried = new int[3];
    private RawPointer? _raw;
    private bool _captured;
    private bool _rawMotion;
    private int _settling;

    // Our buttons as X numbers them: left 1, right 3, middle 2.
    private static readonly int[] RawButton = { 1, 3, 2 };
    private static readonly RL.MouseButton[] RlButton = { RL.MouseButton.Left, RL.MouseButton.Right, RL.MouseButton.Middle };

    public void Poll(InputFrame frame)
    {
        // Every press counts, in order: raylib queues them, and one press a frame is handed on, so a
        // tap inside one frame reads as down for a frame and two taps as two (down, up, down).
        Array.Clear(_tapped);
        for (int k = RL.Raylib.GetKeyPressed(); k > 0; k = RL.Raylib.GetKeyPressed())
            if (k < _tapped.Length)
            {
                _tapped[k] = true;
                if (_queued < _queue.Length)
                {
                    _queue[(_queueHead + _queued) % _queue.Length] = k;
                    _queued++;
                    _pendingPresses[k]++;
                }
            }
        int head = _queued > 0 ? _queue[_queueHead] : 0;
        bool headIsOurs = false;
        var keys = KeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            var rk = keys[i];
            if (rk == RL.KeyboardKey.Null) continue;
            int code = (int)rk;
            bool down;
            if (code == head)
            {
                headIsOurs = true;
                // Down last frame: it comes up first, so this press is a press again.
                down = !frame.Keys[i];
                if (down)
                {
                    _pendingPresses[code]--;
                    _queueHead = (_queueHead + 1) % _queue.Length;
                    _queued--;
                }
            }
            else if (code < _pendingPresses.Length && _pendingPresses[code] > 0) down = false; // waits its turn
            else down = RL.Raylib.IsKeyDown(rk);
            frame.Keys[i] = down;
        }
        // A key the game has no name for must not hold up the ones behind it.
        if (head > 0 && !headIsOurs)
        {
            _pendingPresses[head]--;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queued--;
        }

        bool focused = RL.Raylib.IsWindowFocused();
        frame.Focused = focused;
        UpdateCapture(frame.CaptureRequested && focused);
        frame.CursorCaptured = _captured;

        _raw ??= new RawPointer();
        _raw.Drain();
        // Raw events are the whole server's: they are ours only while the window has the mouse.
        bool ours = _captured || focused || RL.Raylib.IsCursorOnScreen();
        if (!ours)
        {
            _raw.Clear();
            Array.Clear(_carried);
        }

        // Pointer coordinates follow the drawn frame, which may be larger than the window on a high-DPI screen.
        var scale = PixelScale();
        frame.MousePosition = _captured ? new Vector2(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight()) * 0.5f : RL.Raylib.GetMousePosition() * scale;
        for (int b = 0; b < 3; b++)
        {
            bool down = RL.Raylib.IsMouseButtonDown(RlButton[b]) || RL.Raylib.IsMouseButtonPressed(RlButton[b]);
            // Pressed and released since the last frame: down for this frame, up on the next. The
            // server's raw press often arrives before raylib has read the move that came with it, so
            // a press is used one frame after it is heard, when the pointer is where it was made.
            if (!down && !_reportedDown[b] && _carried[b] > 0) down = true;
            _carried[b] = _raw.Presses[RawButton[b]];
            frame.MouseButtons[b] = down;
            _reportedDown[b] = down;
        }
        frame.Wheel = _raw.Available ? _raw.Presses[4] - _raw.Presses[5] : RL.Raylib.GetMouseWheelMove();
        // The device's own counts where the server reports them; else the held cursor's motion,
        // which raylib measures from a cursor it puts back in the middle, so it never meets an edge.
        // One source only, once the server has shown it has raw motion, or a move would count twice.
        var rawMotion = new Vector2((float)_raw.MotionX, (float)_raw.MotionY);
        if (_captured && rawMotion != Vector2.Zero) _rawMotion = true;
        frame.MouseMotion = !_captured || _settling > 0 ? Vector2.Zero : _rawMotion ? rawMotion : RL.Raylib.GetMouseDelta();
        if (_settling > 0) _settling--;
        _raw.Clear();
        frame.MouseInWindow = !_captured && RL.Raylib.IsCursorOnScreen();

        PollTouches(frame, scale);

        frame.GamepadConnected = RL.Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < KeyMap.Buttons.Length; i++)
            frame.GamepadButtons[i] = frame.GamepadConnected && RL.Raylib.IsGamepadButtonDown(0, KeyMap.Buttons[i]);
        for (int i = 0; i < KeyMap.Axes.Length; i++)
            frame.GamepadAxes[i] = frame.GamepadConnected ? RL.Raylib.GetGamepadAxisMovement(0, KeyMap.Axes[i]) : 0f;
    }

    private void UpdateCapture(bool want)
    {
        if (want == _captured) return;
        // The cursor jumps to the middle as it is held: that jump is not the player's move.
        if (want) { RL.Raylib.DisableCursor(); _settling = 2; }
        else RL.Raylib.EnableCursor();
        _captured = want;
    }

    /// <summary>Went down this frame, however briefly.</summary>
    public bool WasPressed(RL.KeyboardKey key) =>
        RL.Raylib.IsKeyPressed(key) || ((int)key > 0 && (int)key < _tapped.Length && _tapped[(int)key]);

    private void PollTouches(InputFrame frame, Vector2 scale)
    {
        frame.Touches.Clear();
        _seenTouches.Clear();
        int count = RL.Raylib.GetTouchPointCount();
        // On the desktop raylib reports the pressed mouse as a finger too; the mouse has its own path.
        if (count == 1 && (_captured || (frame.MouseButtons[(int)MouseButton.Left] &&
            Vector2.DistanceSquared(RL.Raylib.GetTouchPosition(0) * scale, frame.MousePosition) < 1f)))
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

    public void Dispose()
    {
        _raw?.Dispose();
        _raw = null;
    }
}
