namespace Lumikeys.Game.Play;

/// <summary>The learn rule: which key a tile asks for, and whether a pressed key is it.</summary>
public static class LearnKeys
{
    /// <summary>The MIDI number of the tile's first melody note, or -1 when it has none a key could match (a rest,
    /// a text that names no key), in which case any key taps it.</summary>
    public static int RightKeyOf(NodeData tile)
    {
        var notes = tile.mc_Note.listNotesFirstHand;
        return notes.Count > 0 ? NoteNames.MidiOf(notes[0]) : -1;
    }

    /// <summary>The key <paramref name="pressed"/> may tap <paramref name="tile"/> in learn mode: its first melody note,
    /// or any note of a chord (notes struck together, in whatever order the hand finds them); a tile naming no key
    /// takes any key.</summary>
    public static bool MatchesTile(NodeData tile, int pressed, bool exactOctave)
    {
        var notes = tile.mc_Note.listNotesFirstHand;
        var right = RightKeyOf(tile);
        if (right < 0 || Matches(pressed, right, exactOctave))
        {
            return true;
        }

        if (tile.mc_Note.time_delay_for_firsthand_notes != 0f)
        {
            return false;
        }

        for (var i = 1; i < notes.Count; i++)
        {
            if (NoteNames.MidiOf(notes[i]) is var key and >= 0 && Matches(pressed, key, exactOctave))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The key <paramref name="pressed"/> plays the note <paramref name="wanted"/>: the same key, or with
    /// <paramref name="exactOctave"/> off the same note name in any octave.</summary>
    public static bool Matches(int pressed, int wanted, bool exactOctave) =>
        exactOctave ? pressed == wanted : pressed % 12 == wanted % 12;
}
