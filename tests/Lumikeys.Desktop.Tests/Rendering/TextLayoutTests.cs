using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.UI;

namespace Lumikeys.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every character is half the size wide, so widths are easy to reckon.
    private sealed class FixedWidth : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
    }

    private static readonly FixedWidth Measure = new();

    private static string[] Lines(TextLayout layout, string text) =>
        [.. Enumerable.Range(0, layout.LineCount).Select(i => text.Substring(layout[i].Start, layout[i].Length))];

    [Theory]
    [InlineData("tap the tiles before they leave", 60f, true, new[] { "tap the", "tiles before", "they leave" })]
    [InlineData("Score\nunbelievably good", 40f, true, new[] { "Score", "unbelievably", "good" })]
    [InlineData("a line much wider than its box", 20f, false, new[] { "a line much wider than its box" })]
    public void Lines_break_at_spaces_and_hard_breaks_and_each_is_centred_even_past_the_edges(
        string text, float boxWidth, bool wrap, string[] expected)
    {
        var layout = new TextLayout();

        // Size 10: five units a character, so a 60-unit line holds 12 characters; a word longer than the box
        // keeps a line of its own, and without wrapping one line runs past both edges.
        layout.Layout(text, 10, 100, 0, boxWidth, 100, TextAlignment.TopCenter, wrap, Measure);

        Assert.Equal(expected, Lines(layout, text));
        for (var i = 0; i < layout.LineCount; i++)
        {
            Assert.Equal(expected[i].Length * 5f, layout[i].Width);
            Assert.Equal(100f + ((boxWidth - layout[i].Width) / 2f), layout[i].Position.X);
        }
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 10f, 20f)]
    [InlineData(TextAlignment.TopCenter, 40f, 20f)]
    [InlineData(TextAlignment.TopRight, 70f, 20f)]
    [InlineData(TextAlignment.MiddleLeft, 10f, 50f)]
    [InlineData(TextAlignment.MiddleCenter, 40f, 50f)]
    [InlineData(TextAlignment.BottomRight, 70f, 80f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var layout = new TextLayout();

        // "abcd" at size 20 is 40 wide and 20 high, in a 100 x 80 box at (10, 20).
        layout.Layout("abcd", 20, 10, 20, 100, 80, alignment, wrap: true, Measure);

        Assert.Equal(x, layout[0].Position.X);
        Assert.Equal(y, layout[0].Position.Y);
    }

    [Fact]
    public void Lines_of_a_block_stack_one_line_height_apart()
    {
        var layout = new TextLayout();

        layout.Layout("one\ntwo\nthree", 12, 0, 0, 200, 100, TextAlignment.MiddleCenter, wrap: true, Measure);

        Assert.Equal(3, layout.LineCount);
        Assert.Equal(50f - 18f, layout[0].Position.Y);
        Assert.Equal(layout[0].Position.Y + 12f, layout[1].Position.Y);
        Assert.Equal(layout[1].Position.Y + 12f, layout[2].Position.Y);
    }
}
