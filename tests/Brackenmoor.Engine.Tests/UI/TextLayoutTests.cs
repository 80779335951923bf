/*
 * Tests line breaking and the measuring of labels, with a fixed-advance measurer that makes widths
 * easy to work out: characters times font size. One test calls the line breaker directly. The
 * others go through a label, where a new measurer or new characters must replace earlier layout
 * results, and where updating a number each frame must not allocate.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.Tests.Core;

namespace Brackenmoor.Engine.Tests.UI;

public class TextLayoutTests
{
    // Each character is 10 units wide at size 10 with this measurer.
    private static readonly FixedAdvanceTextMeasurer Measurer = new() { Advance = 1f };

    /// <summary>
    /// At 80 units "one two" takes 70 and fits, while adding "three" would need 130. The space at
    /// the break belongs to neither line. A word with no spaces is cut where the width runs out, 5
    /// characters at 50, and empty text gives no lines at all.
    /// </summary>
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
        // Without wrapping a line may be wider than the limit, so the width is checked only when
        // wrap is on.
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
        // The label was measured just before this, so the new size of 14 * 20 = 280 shows that a
        // change of measurer reaches text already measured.
        host.World.UI.TextMeasurer = Measurer;
        Assert.Equal(14 * 20f, label.PreferredSize.X);
        Assert.NotEqual(headless, label.PreferredSize.X);
        // "Mission" takes 140 and "failed" 120, so each fits in 150 but both together do not.
        Assert.Equal(2, label.GetLines(150f).Count);
    }

    [Fact]
    public void Characters_shown_from_the_labels_buffer_are_laid_out_and_read_back_and_a_new_figure_each_frame_allocates_nothing()
    {
        using var host = UiScene.Host();
        host.World.UI.TextMeasurer = Measurer;
        var label = host.Scene.CreateEntity("Counter").AddComponent<TextLabel>();
        label.FontSize = 10f;
        label.Text = "Mission failed";
        Assert.Equal(2, label.GetLines(100f).Count);

        label.SetCharacters("30|90\n Mode:A");
        Assert.Equal("30|90\n Mode:A", label.Characters.ToString());
        var lines = label.GetLines(100f);
        Assert.Equal(2, lines.Count);
        // The previous text also gave two lines, so the count alone could hide a stale layout. The
        // width of the five characters before the line break settles it.
        Assert.Equal(5 * 10f, lines[0].Width);
        Assert.Equal("30|90\n Mode:A", label.Text);

        // A plain string set after the buffer wins, and the buffer is taken again after it.
        label.Text = "Reloading";
        Assert.Equal("Reloading", label.Characters.ToString());
        label.SetCharacters("29|90");
        Assert.Single(label.GetLines(100f));

        int n = 0;
        var buffer = new char[16];
        long bytes = SteadyAllocation.Bytes(() =>
        {
            // Stepping by 7 modulo 1000 changes the figure on each call, so an unchanged text
            // cannot explain the zero. The char buffer is made outside the measured action.
            n = (n + 7) % 1000;
            n.TryFormat(buffer, out int written);
            label.SetCharacters(buffer.AsSpan(0, written));
            label.GetLines(100f);
        }, 200);
        Assert.Equal(0, bytes);
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }
}
