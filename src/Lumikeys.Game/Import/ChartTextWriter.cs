using System.Globalization;
using System.Text;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>Writes tiles and second-hand slots as a song file: "Performer^Title&lt;&gt;" and the chart's JSON.</summary>
public static class ChartTextWriter
{
    /// <summary>The code of a tile of 1 to 4 base units.</summary>
    public static string Code(int units) => units switch
    {
        1 => "L",
        2 => "K",
        3 => "KL",
        4 => "J",
        _ => throw new ArgumentOutOfRangeException(nameof(units), units, "a tile is 1 to 4 units long"),
    };

    /// <summary>One first-hand token: "e5[L]", or a cascade "0.125(e5.f5.g5)[K]".</summary>
    public static string FirstHandToken(GridTile tile, double chartUnitSeconds)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.IsFiller || tile.Notes.Count == 1)
        {
            return PianoKeys.NameOfMidi(tile.IsFiller ? tile.FillerKey : tile.Notes[0].Key) + "[" + Code(tile.Units) + "]";
        }

        var wait = Math.Max(0.001, tile.DelayUnits * chartUnitSeconds);
        return SecondHandBuilder.Seconds(wait) + "(" + string.Join('.', tile.Notes.Select(n => PianoKeys.NameOfMidi(n.Key))) + ")[" + Code(tile.Units) + "]";
    }

    /// <summary>The whole song file text.</summary>
    public static string Write(string performer, string title, int speed, IReadOnlyList<(List<string> FirstHand, List<string> SecondHand)> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        var text = new StringBuilder();
        text.Append(HeaderText(performer)).Append('^').Append(HeaderText(title)).Append("<>\n{\n  \"musics\": [\n");
        for (var s = 0; s < sections.Count; s++)
        {
            var (first, second) = sections[s];
            text.Append("    {\n      \"baseBeats\": 0.5,\n      \"speed\": ").Append(speed.ToString(CultureInfo.InvariantCulture))
                .Append(",\n      \"scores\": [\n        \"").Append(string.Join(',', first)).Append("\",\n        \"")
                .Append(string.Join(',', second)).Append("\"\n      ]\n    }").Append(s + 1 < sections.Count ? ",\n" : "\n");
        }

        return text.Append("  ]\n}\n").ToString();
    }

    /// <summary>A title or performer as the header can hold it: on one line, without the header's own separators.</summary>
    public static string HeaderText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = new StringBuilder(text.Length);
        foreach (var c in text.Replace("<>", " ", StringComparison.Ordinal))
        {
            clean.Append(c == '^' || char.IsControl(c) ? ' ' : c);
        }

        var result = string.Join(' ', clean.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return result.Length > 80 ? result[..80].TrimEnd() : result;
    }
}
