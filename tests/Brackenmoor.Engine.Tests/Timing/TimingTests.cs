/*
 * Pins down the engine's clock: routine waits, scheduled calls and fixed steps follow scaled game
 * time, while unscaled time follows the seconds passed to the host. Each test gets a host and a
 * recording component from one helper, changes the time scale or the component's state, steps the
 * host and reads the recorded counts. Nothing depends on the wall clock, because frames advance
 * only when the host is stepped. Where a routine or call is involved, it must be started before
 * the frames that are to resume it.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Timing;

public class TimingTests
{
    /// <summary>
    /// Steps one frame so the component is already running when a test starts to measure. That
    /// frame may leave a fixed step behind, so tests that count them reset the counter first.
    /// </summary>
    private static (HeadlessHost Host, Ticker Ticker) NewTicker()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateEntity("ticker").AddComponent<Ticker>();
        host.Step();
        return (host, t);
    }

    /// <summary>
    /// Real seconds are 2 divided by the scale: at 0.5 the wait takes 4, at 2 it takes 1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2.0f)]
    [InlineData(0.5f, 4.0f)]
    [InlineData(2.0f, 1.0f)]
    public void A_two_second_routine_wait_takes_two_seconds_over_the_time_scale_of_real_time(float scale, float realSeconds)
    {
        var (host, t) = NewTicker();
        host.Time.TimeScale = scale;
        double start = host.Time.UnscaledNowPrecise;
        t.StartRoutine(t.Twice(2f));
        Assert.True(host.RunUntil(() => t.ResumedAt.Count == 1, 10f, 0.01f));
        // A wait can end only on a frame, so it may run over by one 0.01 second frame, plus a
        // little for rounding.
        Assert.InRange(host.Time.UnscaledNowPrecise - start, realSeconds - 0.001, realSeconds + 0.011);
    }

    [Fact]
    public void A_wait_at_time_scale_zero_does_not_end_until_the_scale_returns()
    {
        var (host, t) = NewTicker();
        t.StartRoutine(t.WaitThen(Wait.Seconds(0.5f)));
        host.Time.TimeScale = 0f;
        host.RunFor(5f);
        Assert.Empty(t.ResumedAt);
        host.Time.TimeScale = 1f;
        // Slightly more than the 0.5 waited for, so frame rounding cannot leave the wait just
        // short.
        host.RunFor(0.52f);
        Assert.Single(t.ResumedAt);
    }

    [Fact]
    public void No_fixed_steps_run_at_time_scale_zero_and_fifty_run_per_game_second()
    {
        var (host, t) = NewTicker();
        t.FixedSteps = 0;
        host.Time.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(0, t.FixedSteps);
        host.Time.TimeScale = 1f;
        host.Step(100, 0.01f);
        // 100 frames of 0.01 make one game second, which at 50 steps means one step per 0.02. At
        // half scale the same frames make half a game second and 25 steps.
        Assert.Equal(50, t.FixedSteps);
        host.Time.TimeScale = 0.5f;
        t.FixedSteps = 0;
        host.Step(100, 0.01f);
        Assert.Equal(25, t.FixedSteps);
    }

    [Fact]
    public void A_long_frame_is_capped_at_a_third_of_a_second()
    {
        var (host, _) = NewTicker();
        float before = host.Time.Now;
        host.Step(2f);
        Assert.Equal(1f / 3f, host.Time.DeltaTime, 5);
        Assert.Equal(before + 1f / 3f, host.Time.Now, 4);
        // The cap applies to scaled time only; the unscaled delta still reports the full 2
        // seconds.
        Assert.Equal(2f, host.Time.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(WaitKind.NextFrame)]
    [InlineData(WaitKind.Seconds)]
    public void A_zero_second_wait_and_a_next_frame_wait_resume_on_the_next_frame(WaitKind kind)
    {
        var (host, t) = NewTicker();
        int frame = host.Time.FrameCount;
        t.StartRoutine(t.WaitThen(kind == WaitKind.NextFrame ? Wait.NextFrame : Wait.Seconds(0f)));
        host.Step();
        // Comparing the whole list also rules out a second resume. A wait of zero seconds must not
        // continue within the frame that started it.
        Assert.Equal(new[] { frame + 1 }, t.ResumedFrame);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_within_the_same_frame()
    {
        var (host, t) = NewTicker();
        var r = t.StartRoutine(t.WaitThen(Wait.EndOfFrame));
        Assert.False(r!.IsDone);
        host.Step();
        Assert.Single(t.ResumedFrame);
        // Nothing follows the wait in this routine, so it is finished as soon as it has resumed.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Scheduled_calls_run_when_due_in_scaled_time()
    {
        var (host, t) = NewTicker();
        // At half scale one game second takes two real ones: after 1.9 the clock has moved 0.95
        // and nothing is due, after 2.1 it has moved 1.05 and the call has run.
        t.Invoke(nameof(Ticker.Tick), 1f);
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        host.Time.TimeScale = 0.5f;
        host.RunFor(1.9f);
        Assert.Equal(0, t.Calls);
        host.RunFor(0.2f);
        Assert.Equal(1, t.Calls);
        Assert.False(t.IsInvoking());
    }

    /// <summary>
    /// Ways to stop pending work. The first three act on the entity or component and must end
    /// routines too; Cancel concerns scheduled calls.
    /// </summary>
    public enum Ending { Deactivate, Disable, Destroy, Cancel }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.Disable)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.Cancel)]
    public void Scheduled_calls_and_routines_end_with_their_component(Ending how)
    {
        var (host, t) = NewTicker();
        t.Invoke(nameof(Ticker.Tick), 0.5f);
        // The Cancel case starts no routine, so the IsDone check at the end is skipped for it.
        var r = how == Ending.Cancel ? null : t.StartRoutine(t.WaitThen(Wait.Seconds(0.5f)));
        switch (how)
        {
            case Ending.Deactivate: t.Entity.SetActive(false); break;
            case Ending.Disable: t.Enabled = false; break;
            case Ending.Destroy: host.Scene.Destroy(t.Entity); break;
            case Ending.Cancel: t.CancelInvoke(); break;
        }
        // Shorter than the 0.5 second delay, so the pending work is stopped before it was due and
        // the component can be brought back while it would still have been waiting.
        host.RunFor(0.1f);
        if (how is Ending.Deactivate or Ending.Disable)
        {
            // Coming back does not revive what was cancelled.
            t.Entity.SetActive(true);
            t.Enabled = true;
        }
        // Runs past the original due time; anything that had survived would show up in the counts
        // below.
        host.RunFor(1f);
        Assert.Equal(0, t.Calls);
        Assert.Empty(t.ResumedAt);
        Assert.False(t.IsInvoking());
        if (r != null) Assert.True(r.IsDone);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var (host, t) = NewTicker();
        // The method is found by a string, so a wrong name appears only at run time. The run lasts
        // past the delay, so the test holds whether the error is logged at once or when the call
        // is due.
        t.Invoke("NoSuchMethod", 0.1f);
        host.RunFor(0.5f);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Repeating_calls_keep_their_rate()
    {
        var (host, t) = NewTicker();
        t.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.25f);
        host.Step(100, 0.01f); // one second: at 0.1, 0.35, 0.6, 0.85
        // A fifth call would fall at 1.1, after the run has ended.
        Assert.Equal(4, t.Calls);
    }
}
