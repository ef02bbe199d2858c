using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>The chart's names of MIDI keys: lower case, sharps only, middle C (60) is "c4".</summary>
public static class NoteNames
{
    /// <summary>The name of piano key <paramref name="key"/>, a MIDI number from a0 (21) to c8 (108).</summary>
    public static string Of(int key) => PianoKeys.NameOf(key - PianoKeys.LowestMidi);
}
