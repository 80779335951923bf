namespace Brackenmoor.Engine;

/// <summary>
/// Delivers a clip's events to the components of the animated entity: every component whose type has
/// a parameterless method of the event's name gets the call. Method lookups are cached per type.
/// </summary>
internal sealed class AnimationEventSender
{
    private readonly Component _owner;
    private HashSet<string>? _warned;

    public AnimationEventSender(Component owner)
    {
        _owner = owner;
    }

    /// <summary>
    /// Fires the events passed while the running time went from <paramref name="from"/> to <paramref name="to"/>
    /// (unwrapped seconds): each event once per pass through its time, also when a frame skips past it.
    /// </summary>
    public void FireBetween(AnimationClip clip, float from, float to, bool includeFrom)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !includeFrom)) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to) Send(events[i].FunctionName);
                if (_owner.IsDestroyed) return;
            }
            return;
        }
        long first = (long)MathF.Floor(from / len);
        long last = (long)MathF.Floor(to / len);
        // A frame longer than a few passes (a huge speed) fires a few passes, not thousands.
        if (last - first > 4) first = last - 4;
        for (long k = first; k <= last; k++)
        {
            float baseTime = k * len;
            for (int i = 0; i < events.Count; i++)
            {
                float t = baseTime + events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to) Send(events[i].FunctionName);
                if (_owner.IsDestroyed) return;
            }
        }
    }

    public void Send(string name)
    {
        var entity = _owner.Entity;
        var list = entity.ComponentList;
        bool received = false;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.TypeInfo == null) continue;
            var method = c.TypeInfo.FindMethod(name);
            if (method == null) continue;
            received = true;
            entity.Scene.Guard(c, method);
        }
        if (received) return;
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
            _owner.World.Log.Warning($"Animation event \"{name}\" on \"{entity.Name}\" has no receiver.");
    }
}
