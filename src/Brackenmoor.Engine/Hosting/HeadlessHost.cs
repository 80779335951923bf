namespace Brackenmoor.Engine;

/// <summary>
/// The test driver: no window, exact time steps, a fixed seed and scripted input. A failing
/// component fails the test (unless told otherwise).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultDeltaTime = 1f / 60f;

    public HeadlessHost(string? dataFolder = null, int seed = 1, bool rethrow = true, bool devMode = false)
        : this(new WorldOptions { DataFolder = dataFolder, Seed = seed, EchoLogToConsole = false, DevMode = devMode }, rethrow)
    {
    }

    public HeadlessHost(WorldOptions options, bool rethrow = true)
        : base(new World(options))
    {
        Input = new ScriptedInput();
        World.Input.Source = Input;
        World.RethrowComponentExceptions = rethrow;
    }

    public ScriptedInput Input { get; }
    public AppLog Log => World.Log;
    public GameTime Time => World.Time;

    public void Step() => Step(DefaultDeltaTime);

    public void Step(int frames, float deltaTime = DefaultDeltaTime)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until that much real time has passed.</summary>
    public void RunFor(float seconds, float deltaTime = DefaultDeltaTime)
    {
        int frames = (int)Math.Ceiling(seconds / deltaTime - 1e-6);
        Step(frames, deltaTime);
    }

    /// <summary>Runs frames until the condition holds (true) or the real-time budget runs out (false).</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds, float deltaTime = DefaultDeltaTime)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= timeoutSeconds) return false;
            Step(deltaTime);
            elapsed += deltaTime;
        }
        return true;
    }
}
