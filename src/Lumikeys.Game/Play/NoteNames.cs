using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

/// <summary>Key names as a player reads them ("C4", "F#3"), made once for every MIDI note so that showing one
/// during play makes no string.</summary>
public static class NoteNames
{
    private static readonly string[] PitchClasses = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private static readonly string[] Names = Build();

    /// <summary>The name of MIDI note <paramref name="midi"/> (0 to 127; 60 is "C4").</summary>
    public static string OfMidi(int midi) => Names[midi & 127];

    /// <summary>A chart's key name ("c#4") as shown to the player ("C#4"); any other text as it is.</summary>
    public static string Display(string chartName) =>
        PianoKeys.TryGetIndex(chartName, out var key) ? OfMidi(PianoKeys.MidiOf(key)) : chartName;

    /// <summary>The MIDI number of a chart's key name, or -1 when the text names no piano key.</summary>
    public static int MidiOf(string? chartName) =>
        PianoKeys.TryGetIndex(chartName, out var key) ? PianoKeys.MidiOf(key) : -1;

    /// <summary>The key is one of the five black keys of its octave.</summary>
    public static bool IsBlack(int midi) => PitchClasses[midi % 12].Length == 2;

    private static string[] Build()
    {
        var names = new string[128];
        for (var midi = 0; midi < names.Length; midi++)
        {
            names[midi] = PitchClasses[midi % 12] + ((midi / 12) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }
}
