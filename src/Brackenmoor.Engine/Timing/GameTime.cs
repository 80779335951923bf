namespace Brackenmoor.Engine;

/// <summary>
/// The world's clocks. <see cref="Now"/> is scaled game time since the active scene loaded: it restarts
/// with each scene, so a mission's timers and its physics steps fall on the same instants whatever ran
/// before it. The unscaled clock and the frame count run on from the application's start. The frame
/// delta is capped so one long frame cannot launch a burst of steps.
/// </summary>
public sealed class GameTime
{
    private double _now;
    private double _unscaledNow;
    private double _fixedNow;
    private float _timeScale = 1f;
    private float _deltaTime;
    private float _unscaledDeltaTime;
    private bool _holdNextFrame;

    public const float DefaultFixedDeltaTime = 0.02f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the game clock accepts, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The scaled frame time; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime => _unscaledDeltaTime;
    public float Now => (float)_now;
    public double NowPrecise => _now;
    public float UnscaledNow => (float)_unscaledNow;
    public double UnscaledNowPrecise => _unscaledNow;

    /// <summary>The game time of the physics step being run (or last run).</summary>
    public float FixedTime => (float)_fixedNow;

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double FixedAccumulator;

    /// <summary>A scene comes in: game time and the physics steps start again from nought.</summary>
    internal void RestartSceneClock()
    {
        _now = 0;
        _fixedNow = 0;
        FixedAccumulator = 0;
    }

    /// <summary>
    /// The next frame counts no more than one physics step of game time: the frame before it was the
    /// loading screen's last (a scene switched in and started), and play has not seen that time pass.
    /// </summary>
    internal void HoldNextFrame() => _holdNextFrame = true;

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        FrameCount++;
        _unscaledDeltaTime = realDeltaSeconds;
        _unscaledNow += realDeltaSeconds;
        float capped = MathF.Min(realDeltaSeconds, _holdNextFrame ? FixedDeltaTime : MaximumDeltaTime);
        _holdNextFrame = false;
        _deltaTime = capped * _timeScale;
        _now += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator when it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (_timeScale <= 0f) return false;
        if (FixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        _fixedNow += FixedDeltaTime;
        return true;
    }
}
