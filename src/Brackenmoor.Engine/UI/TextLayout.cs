namespace Brackenmoor.Engine;

/// <summary>Breaks text into lines: at line breaks, and, when wrapping, at spaces before a width.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>.</summary>
    public static void BreakLines(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        if (text.IsEmpty) return;
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0f) Wrap(text, lineStart, end, fontSize, maxWidth, measurer, lines);
            else lines.Add(new TextLine(lineStart, end - lineStart, measurer.MeasureWidth(text.Slice(lineStart, end - lineStart), fontSize)));
            lineStart = i + 1;
        }
    }

    private static void Wrap(ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, ITextMeasurer m, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            int cut = end;
            for (; i < end; i++)
            {
                if (text[i] == ' ') lastBreak = i;
                if (m.MeasureWidth(text.Slice(lineStart, i - lineStart + 1), fontSize) > maxWidth && i > lineStart)
                {
                    // Break at the last space; a word longer than the line breaks where it overflows.
                    cut = lastBreak > lineStart ? lastBreak : i;
                    break;
                }
            }
            int len = cut - lineStart;
            lines.Add(new TextLine(lineStart, len, m.MeasureWidth(text.Slice(lineStart, len), fontSize)));
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }
}
