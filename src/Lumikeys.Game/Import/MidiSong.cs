using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>The musical content of a MIDI file, as the chart conversion reads it: notes, tempo and bars.</summary>
/// <param name="FileName">The file's name, for messages and the default title.</param>
/// <param name="Format">The MIDI file format, 0 or 1.</param>
/// <param name="Tempo">The file's tempo map.</param>
/// <param name="BarTicks">The tick at which each bar starts, from the time signatures (4/4 until the first).</param>
/// <param name="Tracks">Every track in file order.</param>
/// <param name="Notes">Every note of the file, ordered by start, then key.</param>
/// <param name="DroppedOutOfRange">Notes left out because they are outside the piano's a0..c8.</param>
public sealed record MidiSong(
    string FileName,
    int Format,
    MidiTempoMap Tempo,
    IReadOnlyList<long> BarTicks,
    IReadOnlyList<MidiTrackInfo> Tracks,
    IReadOnlyList<MidiNote> Notes,
    int DroppedOutOfRange)
{
    /// <summary>The General MIDI drum channel: its notes are drum sounds, not pitches.</summary>
    public const int DrumChannel = 10;

    /// <summary>The piano's lowest key, a0.</summary>
    public const int LowestKey = PianoKeys.LowestMidi;

    /// <summary>The piano's highest key, c8.</summary>
    public const int HighestKey = PianoKeys.LowestMidi + PianoKeys.Count - 1;
}
