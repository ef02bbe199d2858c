using System.Globalization;

namespace Lumikeys.Game.Songs;

/// <summary>
/// Chart habits that play but sound wrong: two different notes side by side in a half-tile pair (tapped together,
/// they sound as a cluster), a repeated note in such a pair (its repeat is lost), a melody note more than an octave
/// from both neighbours or a short run of notes an octave below the melody around them (bass notes in the melody
/// hand), a melody tile that sounds nothing, and a section whose
/// second hand never sounds.
/// </summary>
public static class ChartLint
{
    /// <summary>The widest leap, in semitones, a melody note may take from both of its neighbours.</summary>
    public const int MaxLeap = 12;

    /// <summary>Adds one line per finding to <paramref name="findings"/>, each starting with where it is.</summary>
    public static void Collect(IReadOnlyDictionary<int, VerseOf> chart, List<string> findings)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(findings);
        var tiles = ChartRows.Of(chart).Tiles;
        var leaps = Leaps(tiles);
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (tile.TopKey is not { } key)
            {
                findings.Add(tile.Where + ": the melody tile sounds nothing; join the rest to the tile before");
                continue;
            }

            if (tile.BesidePrevious && tiles[i - 1].TopKey is not null)
            {
                findings.Add(tile.Where + ": " + PairFinding(tiles[i - 1].Note, tile.Note));
            }

            // Between two bass notes a melody note leaps from both as well; only the lower of two such tiles is the fault.
            if (leaps[i] && !LowerLeapBeside(tiles, leaps, i, key))
            {
                var before = Neighbour(tiles, i, -1);
                var after = Neighbour(tiles, i, +1);
                var hint = (before ?? int.MaxValue) > key && (after ?? int.MaxValue) > key
                    ? "a bass note belongs in the second hand"
                    : "it stands outside the melody's register";
                findings.Add(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{tile.Where}: {PianoKeys.NameOf(key)} is more than an octave from both neighbours ({Name(before)} before, {Name(after)} after); {hint}"));
            }
        }

        AddLowRuns(tiles, findings);
        for (var s = 0; s < chart.Count; s++)
        {
            if (chart[s].listFirstHand.Count > 0 && !SecondHandSounds(chart[s]))
            {
                findings.Add(string.Create(CultureInfo.InvariantCulture, $"section {s}: the second hand sounds nothing in the whole section"));
            }
        }
    }

    /// <summary>The findings of <paramref name="chart"/>; empty when it is clean.</summary>
    public static List<string> Of(IReadOnlyDictionary<int, VerseOf> chart)
    {
        var findings = new List<string>();
        Collect(chart, findings);
        return findings;
    }

    private static string PairFinding(Note first, Note second)
    {
        var a = string.Join(".", first.listNotesFirstHand);
        var b = string.Join(".", second.listNotesFirstHand);
        return a == b
            ? "a half-tile pair repeats " + a + " side by side, so the repeat sounds once; use one tile or a cascade"
            : "a half-tile pair puts " + a + " and " + b + " side by side, so they sound together; use single tiles, a cascade or a chord";
    }

    /// <summary>The longest run of bass notes the melody hand is checked for; a single one is a leap already.</summary>
    public const int MaxLowRun = 3;

    // Two or three bass notes in a row leap only from the melody around them, not from each other.
    private static void AddLowRuns(IReadOnlyList<ChartTile> tiles, List<string> findings)
    {
        var sounding = new List<int>();
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].TopKey is not null)
            {
                sounding.Add(i);
            }
        }

        var flagged = new HashSet<int>();
        for (var length = 2; length <= MaxLowRun; length++)
        {
            for (var k = 1; k + length < sounding.Count; k++)
            {
                var before = tiles[sounding[k - 1]].TopKey!.Value;
                var after = tiles[sounding[k + length]].TopKey!.Value;
                var low = true;
                for (var r = k; r < k + length && low; r++)
                {
                    var key = tiles[sounding[r]].TopKey!.Value;
                    low = before - key > MaxLeap && after - key > MaxLeap;
                }

                for (var r = k; r < k + length && low; r++)
                {
                    if (flagged.Add(sounding[r]))
                    {
                        var tile = tiles[sounding[r]];
                        findings.Add(string.Create(
                            CultureInfo.InvariantCulture,
                            $"{tile.Where}: {PianoKeys.NameOf(tile.TopKey!.Value)} is one of {length} notes more than an octave below the melody around them ({PianoKeys.NameOf(before)} before, {PianoKeys.NameOf(after)} after); bass notes belong in the second hand"));
                    }
                }
            }
        }
    }

    private static bool[] Leaps(IReadOnlyList<ChartTile> tiles)
    {
        var leaps = new bool[tiles.Count];
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].TopKey is { } key)
            {
                var before = Neighbour(tiles, i, -1);
                var after = Neighbour(tiles, i, +1);
                leaps[i] = (before is not null || after is not null) && IsLeap(key, before) && IsLeap(key, after);
            }
        }

        return leaps;
    }

    private static bool LowerLeapBeside(IReadOnlyList<ChartTile> tiles, bool[] leaps, int i, int key)
    {
        foreach (var step in (ReadOnlySpan<int>)[-1, +1])
        {
            var k = NeighbourIndex(tiles, i, step);
            if (k >= 0 && leaps[k] && tiles[k].TopKey < key)
            {
                return true;
            }
        }

        return false;
    }

    private static int? Neighbour(IReadOnlyList<ChartTile> tiles, int i, int step)
    {
        var k = NeighbourIndex(tiles, i, step);
        return k >= 0 ? tiles[k].TopKey : null;
    }

    private static int NeighbourIndex(IReadOnlyList<ChartTile> tiles, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < tiles.Count; k += step)
        {
            if (tiles[k].TopKey is not null)
            {
                return k;
            }
        }

        return -1;
    }

    // A missing neighbour (the first or last melody note) does not hold a note back.
    private static bool IsLeap(int key, int? neighbour) => neighbour is not { } other || Math.Abs(key - other) > MaxLeap;

    private static string Name(int? key) => key is { } k ? PianoKeys.NameOf(k) : "nothing";

    private static bool SecondHandSounds(VerseOf verse)
    {
        foreach (var note in verse.listFirstHand)
        {
            foreach (var slot in note.listSecondNotes)
            {
                if (SlotSounds(slot.note))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool SlotSounds(string slot)
    {
        if (PianoKeys.TryGetIndex(slot, out _))
        {
            return true;
        }

        if (!slot.Contains('(', StringComparison.Ordinal))
        {
            return false;
        }

        var names = new List<string>();
        if (ChartParser.ReadCascade(slot, names, out _) is not null)
        {
            return false;
        }

        foreach (var name in names)
        {
            foreach (var piece in name.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                if (PianoKeys.TryGetIndex(piece, out _))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
