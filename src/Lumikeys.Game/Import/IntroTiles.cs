namespace Lumikeys.Game.Import;

/// <summary>
/// An accompaniment that starts before the tune (an introduction) would be lost, since the board starts with the
/// tune's first tile. It gets tiles of its own on the same grid, before the tune's: each sounds the intro's top
/// note on its grid line, moved by octaves into the octave below the tune's first note so the first hand does not
/// leap; the rest of the intro plays in the second hand beneath it.
/// </summary>
public static class IntroTiles
{
    /// <summary>The intro's tiles, starting at unit 0, and how many units they take before the tune.</summary>
    /// <param name="accompaniment">The accompaniment, in order; the notes the intro tiles sound are removed from it.</param>
    /// <param name="origin">The tune's first note, in the file's seconds.</param>
    /// <param name="unitSeconds">The grid step in the file's seconds.</param>
    /// <param name="tuneKey">The tune's first note.</param>
    public static (List<GridTile> Tiles, int Units) Build(List<MidiNote> accompaniment, double origin, double unitSeconds, int tuneKey)
    {
        ArgumentNullException.ThrowIfNull(accompaniment);
        var onsets = new SortedDictionary<int, MidiNote>();
        foreach (var note in accompaniment)
        {
            var line = MelodyTiler.LineOf(note, origin, unitSeconds);
            if (line >= 0)
            {
                break;
            }

            if (!onsets.TryGetValue(line, out var top) || note.Key > top.Key)
            {
                onsets[line] = note;
            }
        }

        if (onsets.Count == 0)
        {
            return ([], 0);
        }

        var first = onsets.Keys.First();
        var lines = onsets.Keys.ToList();
        var tiles = new List<GridTile>();
        for (var i = 0; i < lines.Count; i++)
        {
            var note = onsets[lines[i]];
            accompaniment.Remove(note);
            var key = note.Key;
            while (key >= tuneKey && key - 12 >= MidiSong.LowestKey)
            {
                key -= 12;
            }

            while (key < tuneKey - 12)
            {
                key += 12;
            }

            var end = i + 1 < lines.Count ? lines[i + 1] : 0;
            for (var at = lines[i]; at < end; at += MelodyTiler.LongestTile)
            {
                tiles.Add(new GridTile
                {
                    StartUnit = at - first,
                    Units = Math.Min(MelodyTiler.LongestTile, end - at),
                    IsFiller = true,
                    IsIntro = true,
                    FillerKey = key,
                    Tick = note.StartTick,
                });
            }
        }

        return (tiles, -first);
    }
}
