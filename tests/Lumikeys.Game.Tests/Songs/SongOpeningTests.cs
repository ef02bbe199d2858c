using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Songs;

/// <summary>
/// The first bars of well-known tunes as they should sound: the top note of each of the first tiles of section 1
/// (every note of a cascade, in order).
/// A wrong note in a famous opening is the fault players hear first.
/// </summary>
public sealed class SongOpeningTests : IDisposable
{
    // Other tests point the catalogue at fixtures; these read the shipped book.
    public SongOpeningTests() => SongController.Reset();

    public void Dispose() => SongController.Reset();

    public static TheoryData<string, string> Openings()
    {
        var data = new TheoryData<string, string>();
        foreach (var (title, notes) in BookOpenings)
        {
            data.Add(title, notes);
        }

        // More openings sit in text files, one "Title | notes" per line, so each batch of new songs brings its own.
        var folder = Path.Combine(AppContext.BaseDirectory, "Songs", "Openings");
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            foreach (var line in File.ReadLines(file))
            {
                var bar = line.IndexOf('|');
                if (line.TrimStart().StartsWith('#') || bar < 0)
                {
                    continue;
                }

                data.Add(line[..bar].Trim(), line[(bar + 1)..].Trim());
            }
        }

        return data;
    }

    private static readonly (string Title, string Notes)[] BookOpenings =
    [
        ("Ah! vous dirai-je, maman", "c5 c5 g5 g5 a5 a5 g5 f5 f5 e5 e5 d5 d5 c5"),
        ("Mary Had a Little Lamb", "e5 d5 c5 d5 e5 e5 e5 d5 d5 d5 e5 g5 g5"),
        ("Ode to Joy", "e5 e5 f5 g5 g5 f5 e5 d5 c5 c5 d5 e5 e5 d5"),
        ("Frère Jacques", "c5 d5 e5 c5 c5 d5 e5 c5 e5 f5 g5"),
        ("London Bridge", "g5 a5 g5 f5 e5 f5 g5"),
        ("Hot Cross Buns", "e5 d5 c5 e5 d5 c5"),
        ("Au clair de la lune", "c5 c5 c5 d5 e5 d5 c5 e5 d5 d5 c5"),
        ("When the Saints Go Marching In", "c5 e5 f5 g5"),
        ("Für Elise", "e5 d#5 e5 d#5 e5 b4 d5 c5 a4"),
        ("Canon in D", "f#5 e5 d5 c#5 b4 a4 b4 c#5"),
        ("In the Hall of the Mountain King", "b3 c#4 d4 e4 f#4 d4 f#4"),
        ("Rondo alla Turca", "b4 a4 g#4 a4 c5"),
        ("The Entertainer", "d6 e6 c6 a5 b5 g5"),
        ("Greensleeves", "a4 c5 d5 e5 f5 e5 d5 b4 g4 a4 b4 c5 a4"),
    ];

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_famous_opening_is_charted_with_the_right_pitches(string title, string expected)
    {
        SongController.LoadSongDatas();
        var song = SongController.listLoadedSongDatas.Single(s => s.name_song == title);

        var tiles = SongController.GetSong(song.id_song)[0].listFirstHand;
        var melody = tiles.SelectMany(MelodyNotes).Take(expected.Split(' ').Length);

        Assert.Equal(expected, string.Join(" ", melody));
    }

    // A cascade is a run of melody notes, one after another; otherwise the melody is the highest note of a tile,
    // and a tile without a note only carries the hold of the last one.
    private static IEnumerable<string> MelodyNotes(Note tile)
    {
        if (tile.time_delay_for_firsthand_notes != 0)
        {
            return tile.listNotesFirstHand.Where(n => PianoKeys.TryGetIndex(n, out _));
        }

        var top = TopNote(tile);
        return top.Length > 0 ? [top] : [];
    }

    private static string TopNote(Note tile)
    {
        var best = "";
        var bestIndex = -1;
        foreach (var name in tile.listNotesFirstHand)
        {
            if (PianoKeys.TryGetIndex(name, out var index) && index > bestIndex)
            {
                (best, bestIndex) = (name, index);
            }
        }

        return best;
    }
}
