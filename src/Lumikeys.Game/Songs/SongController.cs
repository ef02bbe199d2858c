using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Game.Songs;

/// <summary>
/// The song catalogue and the chart parser. Static by design: the records live for the whole process and
/// every other part reaches them through <see cref="listLoadedSongDatas"/>.
/// </summary>
public static class SongController
{
    /// <summary>The catalogue: song number n is the entry at position n − 1.</summary>
    public static readonly List<SongData> listLoadedSongDatas = [];

    private static ITextResources? s_resources;
    private static ILog? s_log;
    private static bool s_loaded;

    /// <summary>The charts packed with the game.</summary>
    public static ITextResources ShippedSongs() => new EmbeddedTextResources(typeof(GameAssembly).Assembly, GameAssembly.SongResourcePrefix);

    /// <summary>Points the catalogue at a resource source and a debug log; without it, the shipped charts and the console.</summary>
    public static void Configure(ITextResources resources, ILog log)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        s_resources = resources;
        s_log = log;
    }

    /// <summary>Empties the catalogue and forgets the configuration, so each test starts as a fresh process.</summary>
    public static void Reset()
    {
        listLoadedSongDatas.Clear();
        s_resources = null;
        s_log = null;
        s_loaded = false;
    }

    /// <summary>
    /// Reads "Song_1", "Song_2", ... up to 284 into the catalogue, stopping at the first missing or empty one.
    /// Loads once: a repeated call leaves the catalogue as it is, so numbering and in-place progress survive.
    /// </summary>
    public static void LoadSongDatas()
    {
        if (s_loaded)
        {
            return;
        }

        s_loaded = true;
        SongCatalogueReader.ReadInto(listLoadedSongDatas, s_resources ?? ShippedSongs(), s_log ?? DefaultLog.Instance);
    }

    /// <summary>Parses the chart of song <paramref name="_id"/> (1-based) into its sections, keyed 0, 1, ...</summary>
    /// <exception cref="ChartFormatException">The chart does not follow the chart format.</exception>
    /// <exception cref="ArgumentOutOfRangeException">No song with that number is in the catalogue.</exception>
    public static Dictionary<int, VerseOf> GetSong(int _id)
    {
        if (MySongs.Find(_id) is { } own)
        {
            if (own.Fault is { } fault)
            {
                throw new ChartFormatException(fault);
            }

            return ChartParser.Parse(_id, own.song_data ?? string.Empty);
        }

        if (_id < 1 || _id > listLoadedSongDatas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(_id), _id, $"Song {_id} is not in the catalogue of {listLoadedSongDatas.Count} songs.");
        }

        return ChartParser.Parse(_id, listLoadedSongDatas[_id - 1].song_data);
    }

    /// <summary>Song <paramref name="_id"/> of the book, or of the player's own songs, or null.</summary>
    public static SongData? FindSong(int _id) =>
        _id >= 1 && _id <= listLoadedSongDatas.Count ? listLoadedSongDatas[_id - 1] : MySongs.Find(_id);

    /// <summary>The count of one length character in base units: 0.5 for "M", 2 for "K", 4 for "J", 1 for anything else.</summary>
    public static float GetCountNoteInCode(string _code)
    {
        ArgumentNullException.ThrowIfNull(_code);
        return _code.Length == 1 ? ChartParser.CharCount(_code[0]) : 1f;
    }

    private static class DefaultLog
    {
        public static readonly ILog Instance = new ConsoleFileLog(null, new SystemClock());
    }
}
