namespace Brackenmoor.Engine;

/// <summary>
/// A text in its rect node, aligned and (by default) wrapped to the rect's width. A figure that
/// changes every shot or every frame is shown with <see cref="SetCharacters"/>, copied into the
/// label's own buffer, so it builds no string; <see cref="Text"/> makes one only when it is read.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 24f;

    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool Wrap = true;
    public bool Bold;

    [NonSerialized] private char[]? _chars;
    [NonSerialized] private int _charCount;
    [NonSerialized] private bool _showsChars;
    // Bumped whenever what is shown changes; the laid-out lines are kept until it does.
    [NonSerialized] private int _version;

    [NonSerialized] private List<TextLine>? _lines;
    [NonSerialized] private int _linesVersion = -1;
    [NonSerialized] private float _linesSize;
    [NonSerialized] private float _linesWidth;
    [NonSerialized] private bool _linesWrap;
    [NonSerialized] private ITextMeasurer? _linesMeasurer;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown. After <see cref="SetCharacters"/>, reading it makes the string (once).</summary>
    public string Text
    {
        get
        {
            if (_showsChars)
            {
                _text = new string(_chars!, 0, _charCount);
                _showsChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_showsChars && ReferenceEquals(_text, value)) return;
            _text = value;
            _showsChars = false;
            _version++;
        }
    }

    /// <summary>The characters shown, wherever they are kept.</summary>
    public ReadOnlySpan<char> Characters => _showsChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps and reuses (it grows only for a
    /// longer text than any before): an ammunition counter written on every shot allocates nothing.
    /// The same characters again change nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (characters.SequenceEqual(Characters)) return;
        if (_chars == null || _chars.Length < characters.Length) _chars = new char[Math.Max(32, characters.Length * 2)];
        characters.CopyTo(_chars);
        _charCount = characters.Length;
        _showsChars = true;
        _version++;
    }

    /// <summary>
    /// The lines as laid out at <paramref name="maxWidth"/> canvas units, measured by the world's text
    /// measurer; kept until the text, size, width or measurer change.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines(float maxWidth)
    {
        var measurer = World.UI.TextMeasurer;
        var lines = _lines ??= new List<TextLine>();
        if (_linesVersion != _version || _linesSize != FontSize || _linesWidth != maxWidth || _linesWrap != Wrap || !ReferenceEquals(_linesMeasurer, measurer))
        {
            TextLayout.BreakLines(Characters, FontSize, maxWidth, Wrap, measurer, lines);
            _linesVersion = _version;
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
            TextLayout.BreakLines(Characters, FontSize, 0f, false, m, lines);
            float w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return new System.Numerics.Vector2(w, lines.Count * m.LineHeight(FontSize));
        }
    }
}
