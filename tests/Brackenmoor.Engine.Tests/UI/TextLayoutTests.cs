using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.UI;

public class TextLayoutTests
{
    // Each character is 10 units wide at size 10 with this measurer.
    private static readonly FixedAdvanceTextMeasurer Measurer = new() { Advance = 1f };

    [Theory]
    [InlineData("one two three", 80f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, true, new[] { "one two three" })]
    [InlineData("one two three", 80f, false, new[] { "one two three" })]
    [InlineData("first\nsecond", 1000f, true, new[] { "first", "second" })]
    [InlineData("abcdefghij", 50f, true, new[] { "abcde", "fghij" })]
    [InlineData("", 50f, true, new string[0])]
    public void Lines_break_at_spaces_and_line_breaks(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 10f, width, wrap, Measurer, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.All(lines, l => Assert.True(!wrap || l.Width <= width));
    }

    [Fact]
    public void A_label_measures_with_the_measurer_the_backend_sets()
    {
        using var host = UiScene.Host();
        var label = host.Scene.CreateEntity("Label").AddComponent<TextLabel>();
        label.Text = "Mission failed";
        label.FontSize = 20f;
        float headless = label.PreferredSize.X;
        host.World.UI.TextMeasurer = Measurer;
        Assert.Equal(14 * 20f, label.PreferredSize.X);
        Assert.NotEqual(headless, label.PreferredSize.X);
        Assert.Equal(2, label.GetLines(150f).Count);
    }
}
