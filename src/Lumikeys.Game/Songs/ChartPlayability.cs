using System.Globalization;

namespace Lumikeys.Game.Songs;

/// <summary>
/// What a parsed chart needs before a run can be built from it. The song book check and the run start read the
/// same rules, so a chart the check passes always plays and a chart play refuses never passes the check.
/// </summary>
public static class ChartPlayability
{
    /// <summary>Adds one line per broken rule to <paramref name="faults"/>, each naming the rule.</summary>
    public static void Collect(IReadOnlyDictionary<int, VerseOf> chart, IReadOnlySet<string> tileTemplates, List<string> faults)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(tileTemplates);
        ArgumentNullException.ThrowIfNull(faults);
        if (chart.Count == 0)
        {
            faults.Add("the chart has no sections (\"musics\" is empty), so no tile can be placed");
            return;
        }

        var entries = 0;
        for (var s = 0; s < chart.Count; s++)
        {
            var verse = chart[s];
            foreach (var note in verse.listFirstHand)
            {
                entries++;
                if (tileTemplates.Contains(note.cod + "_" + verse.baseBeats))
                {
                    return;
                }
            }
        }

        faults.Add(entries == 0
            ? "the chart has no tiles, so no tile can be placed"
            : string.Create(CultureInfo.InvariantCulture, $"none of the chart's {entries} tiles has a tile template, so no tile can be placed"));
    }

    /// <summary>The first broken rule, or null when a run can be built from the chart.</summary>
    public static string? Refusal(IReadOnlyDictionary<int, VerseOf> chart, IReadOnlySet<string> tileTemplates)
    {
        var faults = new List<string>();
        Collect(chart, tileTemplates, faults);
        return faults.Count > 0 ? faults[0] : null;
    }
}
