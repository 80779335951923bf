namespace Brackenmoor.Engine;

/// <summary>A constant, or a value picked uniformly between two constants.</summary>
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float constant)
    {
        Min = constant;
        Max = constant;
    }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool IsConstant => Min == Max;

    /// <summary>The value at <paramref name="u"/> in 0..1 between the two ends.</summary>
    public readonly float Evaluate(float u) => Min + (Max - Min) * u;

    public static implicit operator FloatRange(float constant) => new(constant);

    public override readonly string ToString() => IsConstant ? $"{Min}" : $"{Min}..{Max}";
}
