namespace Lumikeys.Game.Songs;

/// <summary>The 88 note names a chart may use: piano keys in scientific pitch notation, lower case, sharps only.</summary>
public static class PianoKeys
{
    private static readonly string[] OctaveNames = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    /// <summary>From "a0" up to "c8"; middle C is "c4".</summary>
    public static IReadOnlyList<string> All { get; } = Build();

    // Built after All: static initialisers run in the order written.
    private static readonly HashSet<string> KeySet = new(All, StringComparer.Ordinal);

    /// <summary>Whether <paramref name="name"/> is one of the 88 keys (exact spelling).</summary>
    public static bool IsKey(string name) => KeySet.Contains(name);

    private static string[] Build()
    {
        var names = new List<string>(88) { "a0", "a#0", "b0" };
        for (var octave = 1; octave <= 7; octave++)
        {
            foreach (var name in OctaveNames)
            {
                names.Add(name + (char)('0' + octave));
            }
        }

        names.Add("c8");
        return [.. names];
    }
}
