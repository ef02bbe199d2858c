using System.Globalization;
using System.Text;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>
/// Fills one second-hand slot per base unit from the accompaniment that starts in that unit: a single note, a
/// chord as a quick roll, or the unit's notes as a cascade at their even spacing (chords within it as blocks).
/// Every note is moved down by octaves until it is below the lowest note of the tile it sounds under, so the
/// accompaniment never rises above the tune.
/// </summary>
public sealed class SecondHandBuilder
{
    /// <summary>The roll a chord is played with, in seconds, as the book writes its chords.</summary>
    public const double ChordRoll = 0.03;

    /// <summary>Notes one slot plays at most; a chord keeps its bass and its top three.</summary>
    public const int MaxChordNotes = 4;

    public const int MaxSlotNotes = 8;

    public int Kept { get; private set; }

    public int MovedDown { get; private set; }

    public int Dropped { get; private set; }

    /// <summary>Builds the slot texts, one per unit of the tiles, as second-hand tokens ("U" for a rest).</summary>
    /// <param name="tiles">The first-hand tiles, in order.</param>
    /// <param name="accompaniment">The accompaniment, in order.</param>
    /// <param name="origin">The first tile's time in the file, in seconds.</param>
    /// <param name="unitSeconds">The grid step in the file's seconds.</param>
    /// <param name="playScale">Chart seconds per file second (above 1 when the chart is slowed).</param>
    public List<string> Build(IReadOnlyList<GridTile> tiles, IReadOnlyList<MidiNote> accompaniment, double origin, double unitSeconds, double playScale)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(accompaniment);
        var total = tiles[^1].StartUnit + tiles[^1].Units;
        var caps = new int[total];
        foreach (var tile in tiles)
        {
            for (var u = tile.StartUnit; u < tile.StartUnit + tile.Units; u++)
            {
                caps[u] = tile.LowestKey;
            }
        }

        var bySlot = new List<MidiNote>?[total];
        foreach (var note in accompaniment)
        {
            var slot = MelodyTiler.LineOf(note, origin, unitSeconds);
            if (slot < 0 || slot >= total)
            {
                Dropped++;
                continue;
            }

            (bySlot[slot] ??= []).Add(note);
        }

        var texts = new List<string>(total);
        for (var u = 0; u < total; u++)
        {
            texts.Add(bySlot[u] is { } notes ? SlotText(notes, caps[u], playScale) : "U");
        }

        return texts;
    }

    private string SlotText(List<MidiNote> notes, int cap, double playScale)
    {
        // Onsets within a 1/32 quarter note of each other sound as one chord.
        var groups = new List<(double Start, SortedSet<int> Keys)>();
        var count = 0;
        foreach (var note in notes.OrderBy(n => n.Start))
        {
            var key = note.Key;
            while (key >= cap)
            {
                key -= 12;
            }

            if (key < MidiSong.LowestKey || count >= MaxSlotNotes)
            {
                Dropped++;
                continue;
            }

            MovedDown += key != note.Key ? 1 : 0;
            if (groups.Count == 0 || note.Start - groups[^1].Start > note.BeatSeconds / 8)
            {
                groups.Add((note.Start, []));
            }

            if (groups[^1].Keys.Add(key))
            {
                count++;
            }
        }

        var kept = groups.Select(g => Thin(g.Keys)).Where(k => k.Count > 0).ToList();
        foreach (var g in kept)
        {
            Kept += g.Count;
        }

        if (kept.Count == 0)
        {
            return "U";
        }

        if (kept.Count == 1 && kept[0].Count == 1)
        {
            return PianoKeys.NameOfMidi(kept[0][0]) + "[L]";
        }

        if (kept.Count == 1)
        {
            return Seconds(ChordRoll) + "(" + string.Join('.', kept[0].Select(PianoKeys.NameOfMidi)) + ")[L]";
        }

        // The even wait the tune's cascades are fitted with, over the onsets after the first.
        var wait = Math.Max(0.01, MelodyTiler.FittedDelay([.. groups.Select(g => g.Start - groups[0].Start)]) * playScale);
        var blocks = kept.Any(g => g.Count > 1);
        var text = new StringBuilder(Seconds(wait)).Append('(');
        for (var g = 0; g < kept.Count; g++)
        {
            text.Append(g == 0 ? string.Empty : blocks ? ":" : ".").AppendJoin('.', kept[g].Select(PianoKeys.NameOfMidi));
        }

        return text.Append(")[L]").ToString();
    }

    private List<int> Thin(SortedSet<int> keys)
    {
        var list = keys.ToList();
        if (list.Count <= MaxChordNotes)
        {
            return list;
        }

        Dropped += list.Count - MaxChordNotes;
        return [list[0], .. list.Skip(list.Count - (MaxChordNotes - 1))];
    }

    /// <summary>A wait in seconds as the chart writes it: "." for the decimal point, at most three decimals.</summary>
    public static string Seconds(double seconds) => Math.Round(seconds, 3).ToString("0.0##", CultureInfo.InvariantCulture);
}
