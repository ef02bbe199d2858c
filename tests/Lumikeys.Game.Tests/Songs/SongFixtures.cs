using System.Globalization;
using System.Text;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Songs;

/// <summary>Builds small charts and catalogues, and renders parse results as compact text to compare.</summary>
internal static class SongFixtures
{
    /// <summary>A chart with one section per (first hand, second hand) pair, speed 7 and base beat 0.5.</summary>
    public static string Chart(params (string First, string Second)[] sections)
    {
        var json = new StringBuilder("{\"musics\":[");
        for (var i = 0; i < sections.Length; i++)
        {
            json.Append(i > 0 ? "," : string.Empty)
                .Append("{\"baseBeats\":0.5,\"speed\":7,\"scores\":[\"")
                .Append(sections[i].First).Append("\",\"").Append(sections[i].Second).Append("\"]}");
        }

        return json.Append("]}").ToString();
    }

    /// <summary>Resets the catalogue and loads the given resource texts as songs 1, 2, ...</summary>
    public static MemoryLog LoadCatalogue(params string[] texts)
    {
        var resources = new MemoryTextResources();
        for (var i = 0; i < texts.Length; i++)
        {
            resources.Add("Song_" + (i + 1).ToString(CultureInfo.InvariantCulture), texts[i]);
        }

        var log = new MemoryLog();
        SongController.Reset();
        SongController.Configure(resources, log);
        SongController.LoadSongDatas();
        return log;
    }

    /// <summary>Makes <paramref name="chart"/> song 1 of a fresh catalogue and parses it.</summary>
    public static Dictionary<int, VerseOf> Parse(string chart)
    {
        LoadCatalogue("Tester^Fixture<>" + chart);
        return SongController.GetSong(1);
    }

    /// <summary>One tile as "notes / cod / delay / slots"; an empty string shows as '' and no slots as "none".</summary>
    public static string Describe(Note note) => string.Create(
        CultureInfo.InvariantCulture,
        $"{Names(note.listNotesFirstHand)} / {note.cod} / {note.time_delay_for_firsthand_notes} / {(note.listSecondNotes.Count == 0 ? "none" : Names(note.listSecondNotes.ConvertAll(n => n.note)))}");

    public static string[] DescribeTiles(VerseOf verse) => [.. verse.listFirstHand.Select(Describe)];

    /// <summary>The whole result, one line per section header and one indented line per tile.</summary>
    public static string Dump(Dictionary<int, VerseOf> sections)
    {
        var text = new StringBuilder();
        foreach (var (key, verse) in sections)
        {
            text.Append(CultureInfo.InvariantCulture, $"section {key}: id {verse.id}, speed {verse.speed}, baseBeats {verse.baseBeats}\n");
            foreach (var tile in verse.listFirstHand)
            {
                text.Append("  ").Append(Describe(tile)).Append('\n');
            }
        }

        return text.ToString();
    }

    private static string Names(List<string> names) => string.Join(", ", names.Select(n => n.Length == 0 ? "''" : n));
}
