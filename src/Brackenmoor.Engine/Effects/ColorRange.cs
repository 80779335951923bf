namespace Brackenmoor.Engine;

/// <summary>A constant colour, or one picked at random between two colours.</summary>
public struct ColorRange
{
    public Color Min;
    public Color Max;

    public ColorRange(Color constant)
    {
        Min = constant;
        Max = constant;
    }

    public ColorRange(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    public readonly Color Evaluate(float u) => Color.LerpUnclamped(Min, Max, u);

    public static implicit operator ColorRange(Color constant) => new(constant);
}
