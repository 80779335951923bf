/*
 * Pairs a component with the iterator that Scheduler steps for it, and records the wait it is in.
 * Scheduler raises the owner's LiveRoutines when it starts one; Stop and Finish lower it once
 * between them, since both return early when IsDone is set.
 */
namespace Brackenmoor.Engine;

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; private set; }
    internal IEnumerator<Wait> Body { get; private set; }

    /// <summary>Started without a handle (<see cref="Component.StartRoutineUnheld"/>): taken again once it ends.</summary>
    internal bool Unheld;

    /// <summary>
    /// Needs a routine that is already off the scheduler's lists; Unheld is left for the caller to
    /// set.
    /// </summary>
    internal void Reuse(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
        Current = default;
        ResumeAt = 0;
        WaitStartedFrame = 0;
        Queued = false;
        IsDone = false;
    }
    internal Wait Current;
    internal double ResumeAt;
    internal int WaitStartedFrame;
    internal bool Queued;

    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.LiveRoutines--;
        try { Body.Dispose(); } catch (ObjectDisposedException) { }
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.LiveRoutines--;
    }
}
