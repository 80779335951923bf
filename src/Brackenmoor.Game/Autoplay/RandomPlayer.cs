using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// A careless player for soak runs: random drags, trigger pulls, reloads, weapon switches and
/// grenades, the pause panel opened and left by a random button (resume, restart or the menu),
/// the ammunition store opened and a card bought, the firing points tried, all at random moments.
/// Its own seeded random source keeps the game's draws untouched, so a run is still replayable.
/// </summary>
public sealed class RandomPlayer : IInputSource
{
    private static readonly GamepadButton[] Taps = { GamepadButton.West, GamepadButton.North, GamepadButton.RightBumper, GamepadButton.Start };
    private static readonly string[] PauseExits = { "RESUME Button", "RESUME Button", "RESUME Button", "RESTART Button", "MENU Button" };
    private static readonly string[] Elsewhere = { "Ammo Store Button", "Buy Button", "CLOSE Button", "Left Button", "Right Button", "GOT IT Button" };

    private readonly World _world;
    private readonly Random _random;
    private readonly AutoplayPointer _pointer = new();
    private Vector2 _mouse = new(640f, 360f);
    private Vector2 _drag;
    private bool _middle;
    private bool _fire;
    private bool _aim;
    private float _until;
    private GamepadButton? _tap;

    public RandomPlayer(World world, int seed)
    {
        _world = world;
        _random = new Random(seed);
    }

    /// <summary>Whether a pause panel may be left for the menu or a restart (else it is always resumed).</summary>
    public bool MayLeave { get; init; } = true;

    public void Poll(InputFrame frame)
    {
        var scene = _world.ActiveScene;
        float now = _world.Time.UnscaledNow;
        _tap = null;
        if (_pointer.Busy)
        {
            _middle = false;
            _pointer.Step(scene, ref _mouse, frame);
        }
        else
        {
            frame.MouseButtons[(int)MouseButton.Left] = false;
            if (now >= _until) Decide(scene, now);
        }
        frame.Wheel = 0f;
        frame.MouseInWindow = true;
        frame.MousePosition = _mouse;
        frame.MouseButtons[(int)MouseButton.Middle] = false;
        // The captured mouse looks: a turn is the drag's motion while the game holds the cursor.
        frame.Focused = true;
        frame.CursorCaptured = frame.CaptureRequested;
        frame.MouseMotion = frame.CursorCaptured && _middle && !_pointer.Busy ? _drag : Vector2.Zero;
        frame.GamepadConnected = true;
        frame.GamepadAxes[(int)GamepadAxis.RightTrigger] = _fire ? 1f : 0f;
        frame.GamepadAxes[(int)GamepadAxis.LeftTrigger] = _aim ? 1f : 0f;
        Array.Clear(frame.GamepadButtons);
        if (_tap is { } t) frame.GamepadButtons[(int)t] = true;
        Array.Clear(frame.Keys);
        // A click on the on-screen buttons during play needs the cursor back: Alt frees it.
        if (_pointer.Busy) frame.Keys[(int)Key.LeftAlt] = true;
        frame.Touches.Clear();
    }

    private void Decide(Scene scene, float now)
    {
        _until = now + 0.2f + (float)_random.NextDouble() * 1.3f;
        // Time stands still under a panel: leave it by one of its buttons.
        if (_world.Time.TimeScale == 0f)
        {
            string pick = PauseExits[_random.Next(MayLeave ? PauseExits.Length : 3)];
            if (_pointer.ClickFirst(scene, pick, "GOT IT Button", "CLOSE Button", "RESUME Button")) return;
        }
        switch (_random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                _middle = true;
                _drag = new Vector2((float)(_random.NextDouble() - 0.5) * 30f, (float)(_random.NextDouble() - 0.5) * 8f);
                break;
            case 3:
            case 4:
                _fire = !_fire;
                break;
            case 5:
                _aim = !_aim;
                break;
            case 6:
                _tap = Taps[_random.Next(Taps.Length)];
                break;
            case 7:
                _pointer.ClickFirst(scene, Elsewhere[_random.Next(Elsewhere.Length)]);
                break;
            default:
                _middle = false;
                break;
        }
    }
}
