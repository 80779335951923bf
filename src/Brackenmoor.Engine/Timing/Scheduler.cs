/*
 * Keeps two kinds of deferred work for a scene: method calls found by name, run by RunDueCalls,
 * and iterator routines, stepped by RunRoutines or RunEndOfFrame according to their wait.
 * Cancelling or stopping only marks an entry, and a later pass drops it, so the passes can walk
 * their lists by index while callbacks start or end work. PendingCalls and LiveRoutines on each
 * component count its live entries, letting Cancel and StopRoutines skip the search at zero.
 */
namespace Brackenmoor.Engine;

/// <summary>
/// A scene's scheduled calls by name and its timed routines. Both run in scaled game time and end
/// when their component is deactivated or destroyed.
/// </summary>
public sealed class Scheduler
{
    private struct Call
    {
        public Component Owner;
        public string Name;
        public Action<Component> Method;
        public double Due;
        public float Repeat;
        public bool Dead;
    }

    private readonly Scene _scene;
    // Sized for a fight's worth of pending calls (every decal's two timers among them), so the lists
    // do not grow mid-fight.
    private readonly List<Call> _calls = new(2048);
    private readonly List<Routine> _routines = new(256);
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endOfFrameSwap = new();
    private readonly Stack<Routine> _spare = new();
    /// <summary>
    /// Entries of _calls marked Dead but not yet removed; it must rise with each mark.
    /// </summary>
    private int _deadCalls;

    internal Scheduler(Scene scene)
    {
        _scene = scene;
    }

    private GameTime Time => _scene.World.Time;

    public int PendingCallCount => _calls.Count - _deadCalls;
    /// <summary>
    /// Stopped routines still count here until the next pass drops them.
    /// </summary>
    public int RoutineCount => _routines.Count + _endOfFrame.Count;

    internal void Schedule(Component owner, string name, float delay, float repeat)
    {
        var method = owner.TypeInfo!.FindMethod(name);
        if (method == null)
        {
            _scene.World.Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method named \"{name}\".");
            return;
        }
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled) return;
        // A negative, NaN or infinite delay becomes zero, so the call is due at the next
        // RunDueCalls.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        _calls.Add(new Call { Owner = owner, Name = name, Method = method, Due = Time.NowPrecise + delay, Repeat = repeat });
        owner.PendingCalls++;
    }

    /// <summary>
    /// A null name cancels every pending call of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        if (owner.PendingCalls == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
        {
            // Call is a struct, so the mark must go through a reference into the list; a copy
            // would lose it.
            ref var c = ref span[i];
            if (c.Dead || c.Owner != owner || (name != null && c.Name != name)) continue;
            c.Dead = true;
            _deadCalls++;
            owner.PendingCalls--;
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Dead && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void RunDueCalls()
    {
        double now = Time.NowPrecise;
        // The count is fixed up front, so calls scheduled by the methods run here wait for the
        // next pass.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Dead || c.Due > now) continue;
            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
                // Missed repeats are dropped, not caught up: due at 10 with repeat 0.5, a pass at
                // 10.2 sets 10.5, but a pass at 11 sets 11.5.
                if (c.Due <= now) c.Due = now + c.Repeat;
                // Stored before the method runs, so that a Cancel made inside it is not
                // overwritten.
                _calls[i] = c;
            }
            else
            {
                c.Dead = true;
                _calls[i] = c;
                _deadCalls++;
                c.Owner.PendingCalls--;
            }
            if (!c.Owner.IsActiveAndEnabled) continue;
            _scene.Guard(c.Owner, c.Method);
        }
        // Compacts only after the loop, when indices no longer matter, and only once half the
        // entries are dead: 5 of 10 triggers it, 4 of 10 does not.
        if (_deadCalls > 0 && _deadCalls * 2 >= _calls.Count)
        {
            _calls.RemoveAll(static c => c.Dead);
            _deadCalls = 0;
        }
    }

    /// <summary>
    /// Runs the body up to its first wait before returning. The result is null for an inactive
    /// owner and for an unheld start, whose object may be reused later.
    /// </summary>
    internal Routine? StartRoutine(Component owner, IEnumerator<Wait> body, bool unheld = false)
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
        {
            _scene.World.Log.Warning($"A routine of {owner} could not start: the component is not active.");
            return null;
        }
        Routine r;
        if (unheld && _spare.Count > 0)
        {
            r = _spare.Pop();
            r.Reuse(owner, body);
        }
        else r = new Routine(owner, body);
        r.Unheld = unheld;
        // Counted before Advance, because a body that ends at once lowers the count again through
        // Finish.
        owner.LiveRoutines++;
        Advance(r);
        // Ended at once: never filed, so it is free again now.
        if (r.IsDone) Spare(r);
        return unheld ? null : r;
    }

    // An ended routine that no one holds is kept for the next one started that way.
    private void Spare(Routine r)
    {
        if (!r.Unheld) return;
        // Clearing the flag keeps a second call from pushing the same routine twice.
        r.Unheld = false;
        _spare.Push(r);
    }

    /// <summary>Runs the routine to its next wait and files it under that wait.</summary>
    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Finish();
            _scene.ReportException(r.Owner, e);
            return;
        }
        // The body may have stopped its own routine while running; it must not be filed then, and
        // Finish does nothing more.
        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }
        var w = r.Body.Current;
        r.Current = w;
        r.WaitStartedFrame = Time.FrameCount;
        r.ResumeAt = w.Kind switch
        {
            WaitKind.Seconds => Time.NowPrecise + Math.Max(0f, w.SecondsValue),
            WaitKind.UnscaledSeconds => Time.UnscaledNowPrecise + Math.Max(0f, w.SecondsValue),
            _ => 0,
        };
        if (w.Kind == WaitKind.EndOfFrame) _endOfFrame.Add(r);
        else _routines.Add(r);
    }

    private bool IsOver(Routine r)
    {
        var w = r.Current;
        // A wait never ends in the frame it began: even zero seconds, begun in frame 10, lasts
        // until frame 11.
        if (Time.FrameCount <= r.WaitStartedFrame) return false;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => Time.NowPrecise >= r.ResumeAt,
            WaitKind.UnscaledSeconds => Time.UnscaledNowPrecise >= r.ResumeAt,
            WaitKind.Until => w.Condition == null || w.Condition(),
            WaitKind.Routine => w.InnerRoutine == null || w.InnerRoutine.IsDone,
            _ => true,
        };
    }

    internal void RunRoutines()
    {
        // Walks the entries present at the start, sliding those still waiting down to the write
        // index.
        int count = _routines.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                Spare(r);
                continue;
            }
            if (!IsOver(r))
            {
                _routines[write++] = r;
                continue;
            }
            // Advance may file it again at the end of the list; the slot is dropped here.
            Advance(r);
            if (r.IsDone) Spare(r);
        }
        // Keep what was appended while running (new routines and re-filed ones).
        int appended = _routines.Count - count;
        // With three entries where the first waits, the second is filed again and the third ends,
        // write is 1 and appended is 1: slot 3 moves to slot 1, and the last two slots are
        // removed.
        for (int i = 0; i < appended; i++) _routines[write + i] = _routines[count + i];
        _routines.RemoveRange(write + appended, _routines.Count - (write + appended));
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Works from a snapshot, so a routine that waits for the end of frame again lands in the
        // emptied list and runs next time.
        _endOfFrameSwap.Clear();
        _endOfFrameSwap.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameSwap)
        {
            if (!r.IsDone) Advance(r);
            if (r.IsDone) Spare(r);
        }
        _endOfFrameSwap.Clear();
    }

    /// <summary>
    /// Leaves the stopped entries in their lists; removing them here would shift the indices of a
    /// RunRoutines pass in progress.
    /// </summary>
    internal void StopRoutines(Component owner)
    {
        if (owner.LiveRoutines == 0) return;
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
        foreach (var r in _endOfFrame)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAll()
    {
        foreach (var r in _routines) r.Stop();
        foreach (var r in _endOfFrame) r.Stop();
        _routines.Clear();
        _endOfFrame.Clear();
        _calls.Clear();
        _deadCalls = 0;
    }
}
