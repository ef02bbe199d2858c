namespace Lumikeys.Desktop.Rendering;

/// <summary>The characters the game's text may use: Latin with its European accents, Cyrillic, and common signs.</summary>
internal static class TextCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x017F), // Latin-1 and Latin Extended-A
        (0x0400, 0x045F), // Cyrillic
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, single angle quotes
        (0x20AC, 0x20AC), // euro
        (0x20BD, 0x20BD), // rouble
        (0x2116, 0x2116), // numero
        (0x2190, 0x2193), // arrows
        (0x2605, 0x2606), // stars
        (0x2665, 0x2665), // heart
        (0x266A, 0x266B), // notes
    ];

    public static int[] Build()
    {
        var count = 0;
        foreach (var (first, last) in Ranges)
        {
            count += last - first + 1;
        }

        var codepoints = new int[count];
        var i = 0;
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                codepoints[i++] = c;
            }
        }

        return codepoints;
    }
}
