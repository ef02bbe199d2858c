namespace Lumikeys.Game.Play;

/// <summary>
/// The other keys of a tile a MIDI key has just tapped in learn mode. A pianist plays what the tile sounds: a chord's or an
/// octave's keys together, a cascade's one after another, the accompaniment with the other hand. Those keys belong
/// to the tap already made, so they must neither tap the tiles above (the board would run ahead of the music) nor
/// be wrong keys in learn mode. Each of the tile's keys is taken once, and only soon after the tap.
/// </summary>
internal sealed class ChordKeys
{
    /// <summary>Seconds after a tap within which the tile's other keys count as struck with it: a chord as a
    /// hand plays it, a little spread.</summary>
    public const double ChordWindow = 0.08;

    /// <summary>Further seconds a learn-mode key that would be wrong still counts as the tapped tile's (a second
    /// hand coming in a little late).</summary>
    public const double LateWindow = 0.2;

    private const int MaxKeys = 24;

    private readonly int[] _keys = new int[MaxKeys];
    private readonly bool[] _taken = new bool[MaxKeys];
    private readonly bool[] _melody = new bool[MaxKeys];
    private int _count;
    private double _tappedAt = double.NegativeInfinity;
    private double _span;

    /// <summary>Takes the keys of <paramref name="tile"/>, just tapped with <paramref name="key"/> at <paramref name="time"/>.</summary>
    public void Tapped(NodeData tile, int key, double time)
    {
        _count = 0;
        _tappedAt = time;
        var note = tile.mc_Note;
        var first = note.listNotesFirstHand;
        for (var i = 0; i < first.Count; i++)
        {
            if (NoteNames.MidiOf(first[i]) is var midi and >= 0)
            {
                Add(midi, melody: true);
            }
        }

        if (note.listSecondNotes.Count > 0)
        {
            AddAll(note.listSecondNotes[0].note);
        }

        // A cascade's keys come one after another, as its notes do.
        _span = ChordWindow + (Math.Max(0, first.Count - 1) * Math.Max(0f, note.time_delay_for_firsthand_notes));
        Take(key, anyOctave: false);
    }

    /// <summary>Whether <paramref name="key"/>, struck at <paramref name="time"/>, is one of the tapped tile's keys
    /// not yet struck (then it is taken). <paramref name="anyOctave"/> lets a melody key match by its name (an octave
    /// doubled by the hand); the accompaniment's keys match only themselves. <paramref name="late"/> allows the grace
    /// after the window.</summary>
    public bool Absorbs(int key, double time, bool anyOctave, bool late)
    {
        var since = time - _tappedAt;
        return since >= 0 && since <= _span + (late ? LateWindow : 0) && (Take(key, false) || (anyOctave && Take(key, true)));
    }

    private bool Take(int key, bool anyOctave)
    {
        for (var i = 0; i < _count; i++)
        {
            if (!_taken[i] && (_keys[i] == key || (anyOctave && _melody[i] && _keys[i] % 12 == key % 12)))
            {
                _taken[i] = true;
                return true;
            }
        }

        return false;
    }

    // An accompaniment slot is a key name or a cascade text: every key named in it counts.
    private void AddAll(string text)
    {
        foreach (var key in new KeysNamed(text))
        {
            Add(key, melody: false);
        }
    }

    private void Add(int key, bool melody)
    {
        if (_count < MaxKeys)
        {
            _keys[_count] = key;
            _taken[_count] = false;
            _melody[_count] = melody;
            _count++;
        }
    }
}
