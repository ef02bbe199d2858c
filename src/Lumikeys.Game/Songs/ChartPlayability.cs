using System.Globalization;

namespace Lumikeys.Game.Songs;

/// <summary>
/// What a parsed chart needs before a run can be built from it. The song book check and the run start read the
/// same rules, so a chart the check passes always plays and a chart play refuses never passes the check.
/// </summary>
public static class ChartPlayability
{
    /// <summary>
    /// The slowest section speed the board plays. The longest wait for a placement is at a run's start when the
    /// first tile is a long one: it stands at −1 and is recycled once the camera is 20 above it, so the camera
    /// rises 19 units, at 8/9 of the speed on the 9:16 screen; at 3 that is about 7 s, at 2 nearly 11 s of a
    /// board that looks frozen. The book's slowest section is 5.
    /// </summary>
    public const int MinSpeed = 3;

    /// <summary>
    /// The fastest section speed the board plays. The camera recycles at most one tile per frame, and a run of
    /// half tiles rises only half a row (about 1.13 units) per placement, so at 60 frames a second the board
    /// keeps up to about 67 units a second, a speed of 76 on the 9:16 screen; faster, the camera outruns the
    /// tiles and the player loses to tiles never placed. 64 keeps clear of that and is four times the book's
    /// fastest section (16), leaving room for endless mode's acceleration on top.
    /// </summary>
    public const int MaxSpeed = 64;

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
        var placeable = false;
        for (var s = 0; s < chart.Count; s++)
        {
            var verse = chart[s];
            if (SpeedFault(verse.speed) is { } speedFault)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"section {s}: speed {verse.speed} {speedFault} (a section's speed must be {MinSpeed} to {MaxSpeed})"));
            }

            foreach (var note in verse.listFirstHand)
            {
                entries++;
                placeable = placeable || tileTemplates.Contains(note.cod + "_" + verse.baseBeats);
            }
        }

        if (!placeable)
        {
            faults.Add(entries == 0
                ? "the chart has no tiles, so no tile can be placed"
                : string.Create(CultureInfo.InvariantCulture, $"none of the chart's {entries} tiles has a tile template, so no tile can be placed"));
        }
    }

    /// <summary>The first broken rule, or null when a run can be built from the chart.</summary>
    public static string? Refusal(IReadOnlyDictionary<int, VerseOf> chart, IReadOnlySet<string> tileTemplates)
    {
        var faults = new List<string>();
        Collect(chart, tileTemplates, faults);
        return faults.Count > 0 ? faults[0] : null;
    }

    private static string? SpeedFault(int speed) => speed switch
    {
        <= 0 => "does not move the board",
        < MinSpeed => "is slower than the board plays",
        > MaxSpeed => "is faster than the board plays",
        _ => null,
    };
}
