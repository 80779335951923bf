using System.Globalization;

namespace Brackenmoor.Engine;

/// <summary>
/// Writes a short text (words and whole numbers) into a span of characters, for
/// <see cref="TextLabel.SetCharacters"/>: no string and no boxing, whatever the compiler's tier.
/// What does not fit is left off.
/// </summary>
public ref struct CharWriter
{
    private readonly Span<char> _buffer;
    private int _length;

    public CharWriter(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    /// <summary>The characters written so far.</summary>
    public readonly ReadOnlySpan<char> Written => _buffer[.._length];

    public void Append(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer[_length..]);
        _length += n;
    }

    public void Append(char c)
    {
        if (_length < _buffer.Length) _buffer[_length++] = c;
    }

    public void Append(int value)
    {
        if (value.TryFormat(_buffer[_length..], out int n, default, CultureInfo.InvariantCulture)) _length += n;
    }
}
