namespace Brackenmoor.Engine;

/// <summary>A text in its rect node, aligned and (by default) wrapped to the rect's width.</summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 24f;

    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool Wrap = true;
    public bool Bold;

    [NonSerialized] private List<TextLine>? _lines;
    [NonSerialized] private string? _linesText;
    [NonSerialized] private float _linesSize;
    [NonSerialized] private float _linesWidth;
    [NonSerialized] private bool _linesWrap;
    [NonSerialized] private ITextMeasurer? _linesMeasurer;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    /// <summary>
    /// The lines as laid out at <paramref name="maxWidth"/> canvas units, measured by the world's text
    /// measurer; kept until the text, size, width or measurer change.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines(float maxWidth)
    {
        var measurer = World.UI.TextMeasurer;
        var lines = _lines ??= new List<TextLine>();
        if (!ReferenceEquals(_linesText, Text) || _linesSize != FontSize || _linesWidth != maxWidth || _linesWrap != Wrap || !ReferenceEquals(_linesMeasurer, measurer))
        {
            TextLayout.BreakLines(Text ?? "", FontSize, maxWidth, Wrap, measurer, lines);
            _linesText = Text;
            _linesSize = FontSize;
            _linesWidth = maxWidth;
            _linesWrap = Wrap;
            _linesMeasurer = measurer;
        }
        return lines;
    }

    /// <summary>Width and height the text takes on one line per paragraph, in canvas units.</summary>
    public System.Numerics.Vector2 PreferredSize
    {
        get
        {
            var m = World.UI.TextMeasurer;
            var lines = new List<TextLine>();
            TextLayout.BreakLines(Text ?? "", FontSize, 0f, false, m, lines);
            float w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return new System.Numerics.Vector2(w, lines.Count * m.LineHeight(FontSize));
        }
    }
}
