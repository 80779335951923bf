/*
 * Looks up a number by scanning for the first key at or after the asked time and blending from its
 * predecessor, holding the end values outside the keys. The scan relies on increasing times; an
 * empty curve gives 1.
 */
namespace Brackenmoor.Engine;

/// <summary>Values at times 0..1, linearly blended between the keys.</summary>
[Serializable]
public sealed class FloatCurve
{
    public float[] Times;
    public float[] Values;

    public FloatCurve() : this(1f, 1f)
    {
    }

    public FloatCurve(float start, float end)
    {
        Times = new[] { 0f, 1f };
        Values = new[] { start, end };
    }

    public FloatCurve(float[] times, float[] values)
    {
        if (times.Length != values.Length || times.Length == 0) throw new ArgumentException("A curve needs as many times as values, at least one.");
        Times = times;
        Values = values;
    }

    public float Evaluate(float t)
    {
        var times = Times;
        var values = Values;
        int n = Math.Min(times.Length, values.Length);
        if (n == 0) return 1f;
        if (t <= times[0]) return values[0];
        for (int i = 1; i < n; i++)
        {
            // Two keys at 0.5 make a step: t = 0.5 stops at the earlier one, and anything later
            // blends onward from the second.
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float u = span > 1e-9f ? (t - times[i - 1]) / span : 1f;
            return values[i - 1] + (values[i] - values[i - 1]) * u;
        }
        return values[n - 1];
    }
}
