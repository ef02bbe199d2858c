using System.Numerics;
using Lumikeys.Engine.UI;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Breaks a label's text into lines and places them in its rectangle: hard breaks at '\n', and with wrapping on,
/// greedy breaks at spaces so each line fits the width (a word longer than the width gets a line of its own).
/// Lines are index ranges into the text, kept in a reused buffer.
/// </summary>
internal sealed class TextLayout
{
    private Line[] _lines = new Line[16];

    public int LineCount { get; private set; }

    public Line this[int index] => (uint)index < (uint)LineCount ? _lines[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Lays out <paramref name="text"/> at <paramref name="size"/> in a rectangle (window units, y down,
    /// <paramref name="left"/>/<paramref name="top"/> its top-left corner). Each line gets its top-left position.</summary>
    public void Layout(ReadOnlySpan<char> text, float size, float left, float top, float width, float height,
        TextAlignment alignment, bool wrap, ITextMeasure measure)
    {
        LineCount = 0;
        var start = 0;
        while (true)
        {
            var newline = text[start..].IndexOf('\n');
            var end = newline < 0 ? text.Length : start + newline;
            BreakParagraph(text, start, end, size, width, wrap, measure);
            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }

        var total = LineCount * size;
        var y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => top,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => top + height - total,
            _ => top + ((height - total) * 0.5f),
        };
        for (var i = 0; i < LineCount; i++)
        {
            ref var line = ref _lines[i];
            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => left,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => left + width - line.Width,
                _ => left + ((width - line.Width) * 0.5f),
            };
            line = line with { Position = new Vector2(x, y + (i * size)) };
        }
    }

    private void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float size, float width, bool wrap, ITextMeasure measure)
    {
        if (!wrap)
        {
            Add(text, start, end, size, measure);
            return;
        }

        var lineStart = start;
        var lineEnd = start;
        var pos = start;
        while (pos < end)
        {
            var wordStart = pos;
            while (wordStart < end && text[wordStart] == ' ')
            {
                wordStart++;
            }

            var wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (wordStart == wordEnd)
            {
                break;
            }

            if (lineEnd > lineStart && measure.Width(text[lineStart..wordEnd], size) > width)
            {
                Add(text, lineStart, lineEnd, size, measure);
                lineStart = wordStart;
            }

            lineEnd = wordEnd;
            pos = wordEnd;
        }

        Add(text, lineStart, lineEnd, size, measure);
    }

    private void Add(ReadOnlySpan<char> text, int start, int end, float size, ITextMeasure measure)
    {
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        var lineWidth = end > start ? measure.Width(text[start..end], size) : 0f;
        _lines[LineCount++] = new Line(start, end - start, lineWidth, Vector2.Zero);
    }

    /// <summary>One laid-out line: a range of the text, its width, and its top-left corner.</summary>
    internal readonly record struct Line(int Start, int Length, float Width, Vector2 Position);
}
