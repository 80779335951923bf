/*
 * Looks up a colour by walking the keys to the first one at or after the asked time and blending
 * from the key before it. Times outside the keys give the first or last colour. The arrays are
 * public and kept by reference, so Evaluate uses the shorter length and returns white when there
 * are no keys.
 */
namespace Brackenmoor.Engine;

/// <summary>Colours (alpha included) at times 0..1, linearly blended between the keys.</summary>
[Serializable]
public sealed class ColorGradient
{
    public Color[] Colors;
    public float[] Times;

    public ColorGradient() : this(Color.White, Color.White)
    {
    }

    public ColorGradient(Color start, Color end)
    {
        Colors = new[] { start, end };
        Times = new[] { 0f, 1f };
    }

    /// <summary>Keys as (time, colour) pairs in increasing time.</summary>
    public ColorGradient(float[] times, Color[] colors)
    {
        if (times.Length != colors.Length || times.Length == 0) throw new ArgumentException("A gradient needs as many times as colours, at least one.");
        Times = times;
        Colors = colors;
    }

    public Color Evaluate(float t)
    {
        var times = Times;
        var colors = Colors;
        int n = Math.Min(times.Length, colors.Length);
        if (n == 0) return Color.White;
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < n; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            // With keys at 0.5 and 1, t = 0.75 gives u = 0.5, an even mix.
            float u = span > 1e-9f ? (t - times[i - 1]) / span : 1f;
            return Color.LerpUnclamped(colors[i - 1], colors[i], u);
        }
        return colors[n - 1];
    }
}
