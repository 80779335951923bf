/*
 * Gives the timing tests a component that records what the engine does to it: counters go up when
 * it is called, and its routines note the time and frame after a wait.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Timing;

/// <summary>Counts its scheduled calls and notes when its routines resume.</summary>
public class Ticker : Component
{
    public int Calls;
    public int FixedSteps;
    public readonly List<float> ResumedAt = new();
    public readonly List<int> ResumedFrame = new();

    public void Tick() => Calls++;

    public override void FixedUpdate() => FixedSteps++;

    public IEnumerator<Wait> WaitThen(Wait wait)
    {
        yield return wait;
        ResumedAt.Add(Time.Now);
        ResumedFrame.Add(Time.FrameCount);
    }

    /// <summary>
    /// Notes unscaled time, so a test can compare the waits with real seconds even when game time
    /// is slowed.
    /// </summary>
    public IEnumerator<Wait> Twice(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ResumedAt.Add(Time.UnscaledNow);
        yield return Wait.Seconds(seconds);
        ResumedAt.Add(Time.UnscaledNow);
    }
}
