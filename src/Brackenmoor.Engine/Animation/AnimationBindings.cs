using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The transforms a player animates, resolved once from the curves' paths below its root, with each
/// value's rest pose. Clips are mapped onto these slots on first use, so sampling allocates nothing.
/// </summary>
internal sealed class AnimationBindings
{
    private readonly Transform _root;
    private readonly AppLog _log;
    private readonly List<Transform> _targets = new();
    private readonly List<TransformChannel> _channels = new();
    private readonly Dictionary<(Transform, TransformChannel), int> _slots = new();
    private readonly Dictionary<AnimationClip, (int Version, int[] Slots)> _maps = new(ReferenceEqualityComparer.Instance);
    private Vector4[] _rest = new Vector4[8];

    public AnimationBindings(Transform root, AppLog log)
    {
        _root = root;
        _log = log;
    }

    public int Count => _targets.Count;
    public Vector4[] Rest => _rest;

    /// <summary>The slot of each of the clip's curves (-1 where the path names nothing).</summary>
    public int[] MapFor(AnimationClip clip)
    {
        if (_maps.TryGetValue(clip, out var m) && m.Version == clip.Version) return m.Slots;
        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var t = Resolve(c.Path);
            if (t == null)
            {
                slots[i] = -1;
                _log.Warning($"Animation clip \"{clip.Name}\": nothing named \"{c.Path}\" under \"{_root.Name}\".");
                continue;
            }
            slots[i] = SlotOf(t, c.Channel);
        }
        _maps[clip] = (clip.Version, slots);
        return slots;
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return _root;
        return _root.Find(path) ?? (path.Contains('/') ? null : _root.FindDeep(path));
    }

    private int SlotOf(Transform t, TransformChannel channel)
    {
        if (_slots.TryGetValue((t, channel), out int s)) return s;
        s = _targets.Count;
        _targets.Add(t);
        _channels.Add(channel);
        _slots[(t, channel)] = s;
        if (s == _rest.Length) Array.Resize(ref _rest, s * 2);
        _rest[s] = Read(t, channel);
        return s;
    }

    public TransformChannel ChannelOf(int slot) => _channels[slot];

    /// <summary>The slot of a value already bound, or -1.</summary>
    public int FindSlot(Transform t, TransformChannel channel) => _slots.TryGetValue((t, channel), out int s) ? s : -1;

    /// <summary>Overwrites, in <paramref name="pose"/>, the values the clip animates with their values at <paramref name="time"/> (already wrapped).</summary>
    public void Sample(AnimationClip clip, float time, Vector4[] pose)
    {
        var slots = MapFor(clip);
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0 && s < pose.Length) pose[s] = curves[i].Evaluate(time);
        }
    }

    /// <summary>Samples the clip straight onto the transforms (one clip, nothing to blend).</summary>
    public void Apply(AnimationClip clip, float time)
    {
        var slots = MapFor(clip);
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0) Write(s, curves[i].Evaluate(time));
        }
    }

    /// <summary>pose = pose blended toward layer by weight, slot by slot.</summary>
    public void Blend(Vector4[] pose, Vector4[] layer, float weight)
    {
        int n = Count;
        if (weight >= 1f)
        {
            Array.Copy(layer, pose, n);
            return;
        }
        for (int s = 0; s < n; s++) pose[s] = TransformCurve.Blend(_channels[s], pose[s], layer[s], weight);
    }

    public void WriteAll(Vector4[] pose)
    {
        int n = Count;
        for (int s = 0; s < n; s++) Write(s, pose[s]);
    }

    /// <summary>Whether every bound transform is still there.</summary>
    public bool TargetsAlive()
    {
        for (int i = 0; i < _targets.Count; i++)
            if (_targets[i].Entity.IsDestroyed) return false;
        return true;
    }

    public void WriteRest()
    {
        for (int s = 0; s < Count; s++) Write(s, _rest[s]);
    }

    private void Write(int slot, Vector4 v)
    {
        var t = _targets[slot];
        if (t.Entity.IsDestroyed) return;
        switch (_channels[slot])
        {
            case TransformChannel.Position: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TransformChannel.Rotation: t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            default: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
        }
    }

    private static Vector4 Read(Transform t, TransformChannel channel)
    {
        switch (channel)
        {
            case TransformChannel.Position: return new Vector4(t.LocalPosition, 0f);
            case TransformChannel.Rotation:
                var q = t.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default: return new Vector4(t.LocalScale, 0f);
        }
    }
}
