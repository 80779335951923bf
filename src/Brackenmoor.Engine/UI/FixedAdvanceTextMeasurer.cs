namespace Brackenmoor.Engine;

/// <summary>The headless measure of text: every character is the same fraction of the size wide.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 0.55f;
    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;
    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
