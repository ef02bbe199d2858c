using System.Globalization;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Game.Songs;

/// <summary>Reads the numbered song resources into catalogue records: header split, chart cleaning, fault notes.</summary>
internal static class SongCatalogueReader
{
    internal const int MaxSongs = 284;

    internal const string MissingSongLine = "Такого уровня нету ";

    internal const string UnknownPerformer = "Unknown";

    internal static string ResourceName(int number) => "Song_" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Appends songs 1, 2, ... until the first missing or empty resource (logged with the game's own line) or 284.
    /// Returns the number that ended loading, or 285 when all were present. <paramref name="faults"/>, when given,
    /// receives each loaded song's format fault (null for a sound one), in order.
    /// </summary>
    internal static int ReadInto(List<SongData> songs, ITextResources resources, ILog log, List<string?>? faults = null)
    {
        for (var number = 1; number <= MaxSongs; number++)
        {
            var text = resources.Load(ResourceName(number));
            if (string.IsNullOrEmpty(text))
            {
                log.Debug(MissingSongLine + number.ToString(CultureInfo.InvariantCulture));
                return number;
            }

            var song = Read(number, text, out var fault);
            if (fault is not null)
            {
                log.Warn("Song " + number.ToString(CultureInfo.InvariantCulture) + ": " + fault);
            }

            faults?.Add(fault);
            songs.Add(song);
        }

        return MaxSongs + 1;
    }

    /// <summary>
    /// One resource text to a record. A text that breaks the header format keeps its place in the catalogue
    /// (numbers must not shift), gets placeholder names and an empty chart, and <paramref name="fault"/> says why.
    /// </summary>
    internal static SongData Read(int number, string text, out string? fault)
    {
        var song = ReadText(number, text, out var problem);
        fault = problem is null ? null : problem + "; it is listed as \"" + song.name_singer + "\" - \"" + song.name_song + "\" with no chart";
        return song;
    }

    /// <summary>As <see cref="Read"/>, with <paramref name="problem"/> saying only what is wrong with the text.</summary>
    internal static SongData ReadText(int number, string text, out string? problem)
    {
        var song = new SongData { id_song = number };
        var pieces = text.Split("<>", StringSplitOptions.RemoveEmptyEntries);
        string? header = null;
        problem = null;
        if (!text.Contains("<>", StringComparison.Ordinal))
        {
            problem = "the text has no \"<>\" between the header and the chart";
        }
        else if (pieces.Length == 0)
        {
            problem = "the text has neither a header nor a chart";
        }
        else if (pieces.Length == 1 && text.StartsWith("<>", StringComparison.Ordinal))
        {
            problem = "the header before \"<>\" is empty";
        }
        else
        {
            header = pieces[0];
            if (pieces.Length == 1)
            {
                problem = "the chart after \"<>\" is empty";
            }
        }

        string? performer = null;
        string? title = null;
        if (header is not null)
        {
            var names = header.Split('^', StringSplitOptions.RemoveEmptyEntries);
            if (!header.Contains('^', StringComparison.Ordinal))
            {
                problem = Join(problem, "the header \"" + header + "\" has no \"^\" between the performer and the title");
            }
            else
            {
                // Without this, "^Title" would make the title the performer once empty pieces are dropped.
                var performerMissing = header[0] == '^';
                performer = performerMissing || names.Length == 0 ? null : names[0];
                var titleIndex = performerMissing ? 0 : 1;
                title = names.Length > titleIndex ? names[titleIndex] : null;
                if (performer is null || title is null)
                {
                    problem = Join(problem, "the header \"" + header + "\" has an empty " + (performer is null && title is null
                        ? "performer and title"
                        : performer is null ? "performer" : "title"));
                }
            }
        }

        if (problem is null)
        {
            song.name_singer = performer;
            song.name_song = title;
            song.SetPackedChart(pieces[1]);
            return song;
        }

        song.name_singer = performer ?? UnknownPerformer;
        song.name_song = title ?? "Song " + number.ToString(CultureInfo.InvariantCulture);
        song.song_data = string.Empty;
        return song;
    }

    private static string Join(string? first, string second) => first is null ? second : first + ", and " + second;

    /// <summary>
    /// Undoes the authoring layout: separators, white space, escapes and string joins. The order is fixed:
    /// spaces go before the joins, so a join written as <c>" + "</c> is removed too.
    /// </summary>
    internal static string CleanChart(string chart) => chart
        .Replace(';', ',')
        .Replace(" ", string.Empty, StringComparison.Ordinal)
        .Replace("\t", string.Empty, StringComparison.Ordinal)
        .Replace("\n", string.Empty, StringComparison.Ordinal)
        .Replace("\r", string.Empty, StringComparison.Ordinal)
        .Replace("\\", string.Empty, StringComparison.Ordinal)
        .Replace("\"+\"", string.Empty, StringComparison.Ordinal);
}
