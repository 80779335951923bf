/*
 * Runs component callbacks over the lists that Register and Wake fill. RunStarts sets Started, and
 * the three update passes skip a component until then, so its Start comes before its first update.
 * Destroyed components leave null slots, which keep the indices steady while a pass is running.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>The frame's calls: fixed updates, starts, updates and late updates, each guarded so one fault does not stop the rest.</summary>
public partial class Scene
{
    internal void RunFixedUpdate()
    {
        for (int i = 0; i < _fixedUpdaters.Count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.FixedUpdate());
        }
    }

    internal void RunStarts()
    {
        // Components woken during a Start also start in this pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                // With the flag cleared, Wake can queue it again when it is next switched on.
                c.InStartQueue = false;
                continue;
            }
            // Both flags change before Start runs, so a component that disables and enables itself
            // there is not queued twice.
            c.InStartQueue = false;
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        _startQueue.RemoveAll(static c => !c.InStartQueue);
    }

    internal void RunUpdate()
    {
        // Updaters appended during the pass lie beyond this count and wait for the next one.
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.Update());
        }
    }

    internal void RunLateUpdate()
    {
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.LateUpdate());
        }
    }

    internal void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
    }

    internal void ReportException(Component c, Exception e)
    {
        World.Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        // When this is set, the throw leaves Guard and ends the calling pass early.
        if (World.RethrowComponentExceptions) throw new ComponentException(c, e);
    }
}
