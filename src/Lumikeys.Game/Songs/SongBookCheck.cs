using System.Globalization;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Game.Songs;

/// <summary>
/// The song book's authoring check: parses every shipped chart and flags what play would refuse (the rules of
/// <see cref="ChartPlayability"/>) and what would misbehave in play: unknown note names, length codes without a
/// tile template, empty sections, a first hand that outruns its accompaniment, and parse failures.
/// </summary>
public static class SongBookCheck
{
    /// <summary>The length codes the game ships tile templates for, at base beat <see cref="ShippedBaseBeat"/>.</summary>
    public static IReadOnlyList<string> ShippedLengthCodes { get; } = ["L", "M", "K", "KL", "J"];

    /// <summary>The base beat of every shipped tile template.</summary>
    public const string ShippedBaseBeat = "0.5";

    /// <summary>The tile templates the game ships: length code, "_", base beat.</summary>
    public static IReadOnlySet<string> ShippedTileTemplates { get; } =
        new HashSet<string>(ShippedLengthCodes.Select(code => code + "_" + ShippedBaseBeat), StringComparer.Ordinal);

    /// <summary>
    /// The number of the shipped song titled <paramref name="title"/>, from the catalogue headers alone. Numbers follow
    /// the book's order and titles stay, so tools and tests name a song by its title.
    /// </summary>
    /// <exception cref="InvalidOperationException">No shipped song, or more than one, has that title.</exception>
    public static int NumberOf(string title)
    {
        var songs = new List<SongData>();
        SongCatalogueReader.ReadInto(songs, SongController.ShippedSongs(), new MemoryLog());
        return songs.Single(s => s.name_song == title).id_song;
    }

    /// <summary>Checks the shipped charts, writes one line per song (faults indented below) and a summary.</summary>
    /// <returns>The exit code: 0 when every chart passes, 1 otherwise.</returns>
    public static int Run(TextWriter output) => Run(output, SongController.ShippedSongs());

    /// <summary>As <see cref="Run(TextWriter)"/>, over the given song resources.</summary>
    public static int Run(TextWriter output, ITextResources resources)
    {
        ArgumentNullException.ThrowIfNull(output);
        var report = Check(resources);
        var failed = 0;
        foreach (var song in report.Songs)
        {
            output.WriteLine(song.Line);
            foreach (var fault in song.Faults)
            {
                output.WriteLine("       " + fault);
            }

            failed += song.Passed ? 0 : 1;
        }

        foreach (var fault in report.BookFaults)
        {
            output.WriteLine(fault);
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{report.Songs.Count} songs checked, {(report.Failed ? $"{failed} failed{(report.BookFaults.Count > 0 ? ", the book has faults" : string.Empty)}" : "all pass")}"));
        return report.Failed ? 1 : 0;
    }

    /// <summary>Writes the shipped catalogue, one song a line: number, performer, title, difficulty and play time.</summary>
    public static void List(TextWriter output) => List(output, SongController.ShippedSongs());

    /// <summary>As <see cref="List(TextWriter)"/>, over the given song resources.</summary>
    public static void List(TextWriter output, ITextResources resources)
    {
        ArgumentNullException.ThrowIfNull(output);
        var songs = new List<SongData>();
        SongCatalogueReader.ReadInto(songs, resources, new MemoryLog());
        foreach (var song in songs)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{song.id_song,3}  {song.name_singer} - {song.name_song}  ({Measure(song)})"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{songs.Count} songs"));
    }

    private static string Measure(SongData song)
    {
        try
        {
            return ChartDifficulty.Of(ChartParser.Parse(song.id_song, song.song_data)).Summary;
        }
        catch (ChartFormatException)
        {
            return "the chart does not parse";
        }
    }

    /// <summary>Checks every song the catalogue would load from <paramref name="resources"/> against the shipped tile templates.</summary>
    public static SongBookReport Check(ITextResources resources) => Check(resources, ShippedTileTemplates);

    /// <summary>Checks every song the catalogue would load from <paramref name="resources"/> against <paramref name="tileTemplates"/>.</summary>
    public static SongBookReport Check(ITextResources resources, IReadOnlySet<string> tileTemplates)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(tileTemplates);
        var songs = new List<SongData>();
        var resourceFaults = new List<string?>();
        var stop = SongCatalogueReader.ReadInto(songs, resources, new MemoryLog(), resourceFaults);

        var results = new List<SongCheckResult>(songs.Count);
        for (var i = 0; i < songs.Count; i++)
        {
            results.Add(CheckSong(songs[i], tileTemplates, resourceFaults[i]));
        }

        var bookFaults = new List<string>();
        if (songs.Count == 0)
        {
            bookFaults.Add("No songs: " + SongCatalogueReader.ResourceName(1) + " is missing or empty.");
        }

        // The catalogue stops at the first gap, so anything numbered beyond it never reaches the player.
        for (var number = stop + 1; number <= SongCatalogueReader.MaxSongs; number++)
        {
            if (!string.IsNullOrEmpty(resources.Load(SongCatalogueReader.ResourceName(number))))
            {
                bookFaults.Add(SongCatalogueReader.ResourceName(number) + " is never loaded: " + SongCatalogueReader.ResourceName(stop)
                    + " is missing or empty, and loading stops there.");
            }
        }

        return new SongBookReport(results, bookFaults);
    }

    /// <summary>Checks one catalogue record; <paramref name="resourceFault"/> is a fault already found in its resource text.</summary>
    public static SongCheckResult CheckSong(SongData song, IReadOnlySet<string> tileTemplates, string? resourceFault = null)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(tileTemplates);
        var faults = new List<string>();
        var performer = song.name_singer ?? SongCatalogueReader.UnknownPerformer;
        var title = song.name_song ?? "Song " + song.id_song.ToString(CultureInfo.InvariantCulture);
        if (resourceFault is not null)
        {
            faults.Add(resourceFault);
            return new SongCheckResult(song.id_song, performer, title, 0, 0, faults);
        }

        Dictionary<int, VerseOf> sections;
        var details = new List<ChartSectionSlots>();
        try
        {
            sections = ChartParser.Parse(song.id_song, song.song_data, details);
        }
        catch (ChartFormatException ex)
        {
            faults.Add(ex.Location);
            return new SongCheckResult(song.id_song, performer, title, 0, 0, faults);
        }

        // What play would refuse comes first: such a chart cannot be played at all.
        ChartPlayability.Collect(sections, tileTemplates, faults);
        var tiles = 0;
        for (var s = 0; s < sections.Count; s++)
        {
            tiles += sections[s].listFirstHand.Count;
            CheckSection(sections[s], details[s], tileTemplates, faults);
        }

        return new SongCheckResult(song.id_song, performer, title, sections.Count, tiles, faults);
    }

    private static void CheckSection(VerseOf verse, ChartSectionSlots slots, IReadOnlySet<string> tileTemplates, List<string> faults)
    {
        var where = string.Create(CultureInfo.InvariantCulture, $"section {verse.id}");
        var tiles = verse.listFirstHand;
        if (tiles.Count == 0)
        {
            faults.Add(where + " has no tiles");
        }

        var missingTemplates = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            var at = string.Create(CultureInfo.InvariantCulture, $"{where}, tile {t + 1} of {tiles.Count}");
            var template = tile.cod + "_" + verse.baseBeats;
            if (!tileTemplates.Contains(template) && missingTemplates.Add(template))
            {
                faults.Add(at + ": length code \"" + tile.cod + "\" has no tile template (\"" + template + "\")");
            }

            foreach (var name in tile.listNotesFirstHand)
            {
                if (!IsPlayable(name))
                {
                    faults.Add(at + ": note \"" + name + "\" is not one of the 88 keys");
                }
            }
        }

        var names = new List<string>();
        foreach (var (token, slotText) in slots.Tokens)
        {
            var at = where + ", second-hand token \"" + token + "\"";
            if (!token.Contains('[', StringComparison.Ordinal) && token is not ("U" or "empty"))
            {
                faults.Add(at + ": it has no length code, so it is played as a rest");
                continue;
            }

            names.Clear();
            if (slotText.Contains('(', StringComparison.Ordinal))
            {
                var cascadeFault = ChartParser.ReadCascade(slotText, names, out _);
                if (cascadeFault is not null)
                {
                    faults.Add(at + ": " + cascadeFault);
                    continue;
                }
            }
            else
            {
                names.Add(slotText);
            }

            foreach (var name in names)
            {
                // A second-hand cascade may group its notes in blocks joined by ":"; each piece is a note.
                foreach (var piece in name.Split(':', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!IsPlayable(piece))
                    {
                        faults.Add(at + ": note \"" + piece + "\" is not one of the 88 keys");
                    }
                }
            }
        }

        if (slots.SlotsNeeded > slots.SlotCount)
        {
            faults.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"{where}: the first hand needs {slots.SlotsNeeded} second-hand slots but the second hand gives {slots.SlotCount}"));
        }
    }

    private static bool IsPlayable(string name) => name.Length == 0 || name is "U" or "empty" || PianoKeys.TryGetIndex(name, out _);
}
