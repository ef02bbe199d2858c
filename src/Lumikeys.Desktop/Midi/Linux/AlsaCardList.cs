using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumikeys.Desktop.Midi.Linux;

/// <summary>
/// Reads <c>/proc/asound/cards</c>: per card a line "&#160;1 [KeyDesk        ]: USB-Audio - KeyDesk 49" (its
/// number, id, driver and name) and a line of detail, which is skipped.
/// </summary>
internal static partial class AlsaCardList
{
    /// <summary>The cards by number; empty when the file is missing or unreadable.</summary>
    public static Dictionary<int, (string? Id, string? Name)> Read(string path)
    {
        var cards = new Dictionary<int, (string? Id, string? Name)>();
        string[] lines;
        try
        {
            lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return cards;
        }

        foreach (var line in lines)
        {
            var match = CardLine().Match(line);
            if (match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                var id = match.Groups[2].Value.Trim();
                var name = match.Groups[3].Value.Trim();
                cards[number] = (id.Length > 0 ? id : null, name.Length > 0 ? name : null);
            }
        }

        return cards;
    }

    [GeneratedRegex(@"^\s*(\d+)\s*\[([^\]]*)\]\s*:\s*.*?\s-\s(.*)$", RegexOptions.CultureInvariant)]
    private static partial Regex CardLine();
}
