using System.Collections.Frozen;

namespace Lumikeys.Game.Songs;

/// <summary>
/// The 88 keys of a piano by name: scientific pitch notation in lower case with sharps only, from <c>a0</c>
/// (MIDI 21) to <c>c8</c> (MIDI 108); middle C is <c>c4</c>.
/// </summary>
public static class PianoKeys
{
    /// <summary>Number of keys.</summary>
    public const int Count = 88;

    /// <summary>MIDI number of the lowest key, A0.</summary>
    public const int LowestMidi = 21;

    private static readonly string[] PitchClasses = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    private static readonly string[] KeyNames = BuildNames();

    private static readonly FrozenDictionary<string, int> IndexByName = BuildIndex();

    private static readonly FrozenDictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> IndexBySpan =
        IndexByName.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The names in keyboard order, <c>a0</c> first.</summary>
    public static IReadOnlyList<string> Names => KeyNames;

    /// <summary>The name of key <paramref name="index"/> (0 = A0).</summary>
    public static string NameOf(int index) => KeyNames[index];

    /// <summary>The name of the key with MIDI number <paramref name="midi"/>, from a0 (21) to c8 (108).</summary>
    public static string NameOfMidi(int midi) => KeyNames[midi - LowestMidi];

    /// <summary>The MIDI note number of key <paramref name="index"/>.</summary>
    public static int MidiOf(int index) => LowestMidi + index;

    /// <summary>Finds the key index of a note name; exact, lower-case names only.</summary>
    public static bool TryGetIndex(string? name, out int index)
    {
        if (name is not null && IndexByName.TryGetValue(name, out index))
        {
            return true;
        }

        index = -1;
        return false;
    }

    /// <summary>Finds the key index of a note name given as part of a longer text, without making a string.</summary>
    public static bool TryGetIndex(ReadOnlySpan<char> name, out int index)
    {
        if (IndexBySpan.TryGetValue(name, out index))
        {
            return true;
        }

        index = -1;
        return false;
    }

    /// <summary>Equal-tempered frequency of a MIDI note with A4 (69) at 440 Hz.</summary>
    public static double EqualTemperedFrequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static string[] BuildNames()
    {
        var names = new string[Count];
        for (var i = 0; i < Count; i++)
        {
            var midi = LowestMidi + i;
            names[i] = PitchClasses[midi % 12] + ((midi / 12) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }

    private static FrozenDictionary<string, int> BuildIndex()
    {
        var map = new Dictionary<string, int>(Count, StringComparer.Ordinal);
        for (var i = 0; i < Count; i++)
        {
            map[KeyNames[i]] = i;
        }

        return map.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
