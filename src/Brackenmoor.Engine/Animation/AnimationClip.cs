using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Key-framed local positions, rotations and scales of named descendants, with events. A clip is an
/// asset: authored once in code by a content builder and shared by every copy that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; set; }
    public bool Loop { get; set; }

    /// <summary>Seconds; the time of the last key or event unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.Duration);
            foreach (var e in _events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    public IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped when curves are added, so players bind the new ones.</summary>
    internal int Version { get; private set; }

    public AnimationClip PositionKey(string path, float time, Vector3 localPosition)
    {
        Curve(path, TransformChannel.Position).SetKey(time, new Vector4(localPosition, 0f));
        return this;
    }

    public AnimationClip RotationKey(string path, float time, Quaternion localRotation)
    {
        var q = Quaternion.Normalize(localRotation);
        Curve(path, TransformChannel.Rotation).SetKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    /// <summary>A rotation key given as euler angles in degrees.</summary>
    public AnimationClip RotationKey(string path, float time, Vector3 eulerDegrees) => RotationKey(path, time, MathX.Euler(eulerDegrees));

    public AnimationClip ScaleKey(string path, float time, Vector3 localScale)
    {
        Curve(path, TransformChannel.Scale).SetKey(time, new Vector4(localScale, 0f));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "An event's time must be 0 or more.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new AnimationEvent(time, functionName));
        return this;
    }

    public TransformCurve? FindCurve(string path, TransformChannel channel)
    {
        foreach (var c in _curves)
            if (c.Channel == channel && c.Path == path) return c;
        return null;
    }

    private TransformCurve Curve(string path, TransformChannel channel)
    {
        ArgumentNullException.ThrowIfNull(path);
        var c = FindCurve(path, channel);
        if (c != null) return c;
        c = new TransformCurve(path, channel);
        _curves.Add(c);
        Version++;
        return c;
    }

    /// <summary>The clip-local time for a running time: wrapped when looping, else held at the end.</summary>
    public float WrapTime(float time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (Loop)
        {
            float t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    public override string ToString() => $"AnimationClip({Name})";
}
