namespace Lumikeys.Desktop.Rendering;

/// <summary>Measures a run of text set at a size, for line breaking.</summary>
internal interface ITextMeasure
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> (line height), in the same units.</summary>
    float Width(ReadOnlySpan<char> text, float size);
}
