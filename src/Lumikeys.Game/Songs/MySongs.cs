using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Game.Songs;

/// <summary>
/// The player's own songs: one chart file each in the songs folder, listed in a tab of their own. They are numbered
/// from <see cref="FirstId"/>, far above any book number, so the book's numbers and its saved progress never see
/// them; each keeps its best under its own store key.
/// </summary>
public static class MySongs
{
    /// <summary>Number of the first imported song; the book stops well below it.</summary>
    public const int FirstId = 100_001;

    /// <summary>The chart files' extension.</summary>
    public const string ChartExtension = ".txt";

    /// <summary>Largest chart file read: a longer one is surely not a chart, and reading it would stall the start.</summary>
    public const long MaxChartBytes = 4L * 1024 * 1024;

    private static readonly List<ImportedSong> Songs = [];

    /// <summary>The songs in tab order.</summary>
    public static IReadOnlyList<ImportedSong> List => Songs;

    /// <summary>The songs folder read at start, or null when the game has none.</summary>
    public static string? Folder { get; private set; }

    public static void Reset()
    {
        Songs.Clear();
        Folder = null;
    }

    /// <summary>The imported song with number <paramref name="id"/>, or null.</summary>
    public static ImportedSong? Find(int id)
    {
        var k = (long)id - FirstId;
        return k >= 0 && k < Songs.Count ? Songs[(int)k] : null;
    }

    /// <summary>The song read from the chart file named <paramref name="fileName"/>, or null.</summary>
    public static ImportedSong? FindByFile(string fileName)
    {
        foreach (var song in Songs)
        {
            if (string.Equals(song.FileName, fileName, StringComparison.Ordinal))
            {
                return song;
            }
        }

        return null;
    }

    /// <summary>
    /// Lists every chart file of <paramref name="folder"/> in name order, reading only headers (a chart is parsed
    /// when a run starts), and takes each song's best from <paramref name="store"/>. A missing folder lists nothing.
    /// </summary>
    public static void Load(string? folder, IKeyValueStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        Songs.Clear();
        Folder = folder;
        if (string.IsNullOrEmpty(folder) || FilesOf(folder, "*" + ChartExtension, log) is not { } files)
        {
            return;
        }

        foreach (var file in files)
        {
            Add(file, store, log);
        }

        log.Info(string.Create(CultureInfo.InvariantCulture, $"{Songs.Count} song(s) of your own in {folder}."));
    }

    /// <summary>Appends the chart file at <paramref name="path"/> (or returns the song already read from it).</summary>
    public static ImportedSong Add(string path, IKeyValueStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var full = Path.GetFullPath(path);
        foreach (var known in Songs)
        {
            if (string.Equals(known.ChartPath, full, StringComparison.Ordinal))
            {
                Reread(known, log);
                return known;
            }
        }

        var song = new ImportedSong(FirstId + Songs.Count, full);
        Reread(song, log);
        song.stars = Math.Max(0, store.GetInt(song.StoreKey, 0));
        Songs.Add(song);
        return song;
    }

    /// <summary>
    /// The files of the songs folder matching <paramref name="pattern"/>, in name order; null when the folder is
    /// missing, and null (with a warning) when it cannot be listed.
    /// </summary>
    internal static string[]? FilesOf(string folder, string pattern, ILog log)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        try
        {
            var files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.OrdinalIgnoreCase);
            return files;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Cannot list the songs folder {folder}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Keeps a new best of an imported song.</summary>
    public static void SaveBest(ImportedSong song, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(song.StoreKey, song.stars);
    }

    /// <summary>Marks <paramref name="song"/> unreadable for <paramref name="reason"/>; it stays in the tab.</summary>
    public static void MarkUnreadable(ImportedSong song, string reason)
    {
        ArgumentNullException.ThrowIfNull(song);
        song.Fault = reason;
    }

    private static void Reread(ImportedSong song, ILog log)
    {
        var text = ChartFileText.Read(song.ChartPath, out var problem);
        var fallbackTitle = Path.GetFileNameWithoutExtension(song.FileName);
        if (text is null)
        {
            song.name_song = fallbackTitle;
            song.name_singer = SongCatalogueReader.UnknownPerformer;
            song.song_data = string.Empty;
            song.Fault = problem;
            log.Warn($"Your song {song.FileName} cannot be read: {problem}");
            return;
        }

        // The row itself says how the song is listed, so the fault names only what is wrong with the text.
        var read = SongCatalogueReader.ReadText(song.id_song, text, out var fault);
        song.name_singer = read.name_singer;
        song.name_song = fault is null ? read.name_song : fallbackTitle;

        // The reader has split the text already; its chart (empty after a fault) is the song's.
        song.TakeChartOf(read);
        song.Fault = fault;
        if (fault is not null)
        {
            log.Warn($"Your song {song.FileName} cannot be read: {fault}");
        }
    }
}
