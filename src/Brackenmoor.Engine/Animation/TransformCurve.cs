using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Keys of one local value (position, rotation or scale) of one descendant, addressed by its path of
/// names below the animated root ("" is the root itself). Positions and scales are interpolated
/// linearly, rotations spherically; before the first key and after the last the value holds.
/// </summary>
public sealed class TransformCurve
{
    private float[] _times = new float[4];
    private Vector4[] _values = new Vector4[4];

    internal TransformCurve(string path, TransformChannel channel)
    {
        Path = path;
        Channel = channel;
    }

    public string Path { get; }
    public TransformChannel Channel { get; }
    public int KeyCount { get; private set; }
    public float Duration => KeyCount == 0 ? 0f : _times[KeyCount - 1];

    public float GetKeyTime(int index) => _times[index];

    /// <summary>Adds a key, or replaces the key at that very time. Keys stay sorted by time.</summary>
    internal void SetKey(float time, Vector4 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "A key's time must be 0 or more.");
        int i = 0;
        while (i < KeyCount && _times[i] < time) i++;
        if (i < KeyCount && _times[i] == time)
        {
            _values[i] = value;
            return;
        }
        if (KeyCount == _times.Length)
        {
            Array.Resize(ref _times, KeyCount * 2);
            Array.Resize(ref _values, KeyCount * 2);
        }
        Array.Copy(_times, i, _times, i + 1, KeyCount - i);
        Array.Copy(_values, i, _values, i + 1, KeyCount - i);
        _times[i] = time;
        _values[i] = value;
        KeyCount++;
    }

    public Vector3 EvaluateVector(float time)
    {
        var v = Evaluate(time);
        return new Vector3(v.X, v.Y, v.Z);
    }

    public Quaternion EvaluateRotation(float time)
    {
        var v = Evaluate(time);
        return new Quaternion(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>The raw value at a time: a vector in xyz, or a quaternion in xyzw.</summary>
    internal Vector4 Evaluate(float time)
    {
        int n = KeyCount;
        if (n == 0) return Channel == TransformChannel.Rotation ? new Vector4(0, 0, 0, 1) : Channel == TransformChannel.Scale ? Vector4.One : Vector4.Zero;
        if (n == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = _times[hi] - _times[lo];
        float f = span <= 0f ? 1f : (time - _times[lo]) / span;
        return Blend(Channel, _values[lo], _values[hi], f);
    }

    internal static Vector4 Blend(TransformChannel channel, Vector4 a, Vector4 b, float f)
    {
        if (channel != TransformChannel.Rotation) return Vector4.Lerp(a, b, f);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), f);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
