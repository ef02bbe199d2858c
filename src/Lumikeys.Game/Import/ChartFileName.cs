using System.Globalization;
using System.Text;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>Names an imported chart file after its title: lower-case a-z, 0-9 and '-', then ".txt".</summary>
public static class ChartFileName
{
    public const int MaxSlugLength = 60;

    /// <summary>The title's slug; "song" when nothing of it survives (a title in another script).</summary>
    public static string Slug(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        var slug = new StringBuilder(title.Length);
        foreach (var c in title.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue; // "é" keeps its "e"
            }

            var lower = char.ToLowerInvariant(c);
            if (lower is (>= 'a' and <= 'z') or (>= '0' and <= '9'))
            {
                slug.Append(lower);
            }
            else if (slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }
        }

        var text = slug.ToString().Trim('-');
        if (text.Length > MaxSlugLength)
        {
            text = text[..MaxSlugLength].TrimEnd('-');
        }

        return text.Length == 0 ? "song" : text;
    }

    /// <summary>The first of "slug.txt", "slug-2.txt", "slug-3.txt"... that is not taken in the folder.</summary>
    public static string FreePath(string folder, string slug)
    {
        ArgumentNullException.ThrowIfNull(folder);
        for (var n = 1; ; n++)
        {
            var path = Numbered(folder, slug, n);
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    /// <summary>The <paramref name="n"/>th name a chart called <paramref name="stem"/> may take: "stem.txt", then "stem-2.txt"...</summary>
    public static string Numbered(string folder, string stem, int n) => Path.Combine(
        folder, n == 1 ? stem + MySongs.ChartExtension : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{MySongs.ChartExtension}"));
}
