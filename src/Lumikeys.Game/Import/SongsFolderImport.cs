using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>
/// Brings files into the songs folder: MIDI files found there at start (each once), and MIDI or chart files handed
/// to the game (dropped on the window or named on the command line).
/// </summary>
public static class SongsFolderImport
{
    /// <summary>Prefix of the store key that remembers a MIDI file of the songs folder as imported, by its name.</summary>
    public const string SeenKeyPrefix = "my_songs_midi:";

    /// <summary>True for a name the MIDI reader takes.</summary>
    public static bool IsMidi(string path) =>
        path.EndsWith(".mid", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".midi", StringComparison.OrdinalIgnoreCase);

    /// <summary>True for a name of a chart file.</summary>
    public static bool IsChart(string path) => path.EndsWith(MySongs.ChartExtension, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Imports each MIDI file of <paramref name="folder"/> not imported before. A file counts as imported, whether
    /// or not it converted, until it changes (size or time), so a bad file is not retried on every start.
    /// Returns the reasons of the files that failed.
    /// </summary>
    public static List<string> ImportNewMidiFiles(string folder, IKeyValueStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var failures = new List<string>();
        if (MySongs.FilesOf(folder, "*", log) is not { } files)
        {
            return failures;
        }

        foreach (var file in files)
        {
            if (!IsMidi(file) || Stamp(file) is not { } stamp)
            {
                continue;
            }

            var key = SeenKeyPrefix + Path.GetFileName(file);
            if (store.GetString(key, "") == stamp)
            {
                continue;
            }

            var result = MidiSongImport.ImportFile(file, folder, new MidiImportOptions());
            store.SetString(key, stamp);
            if (result.Succeeded)
            {
                log.Info($"Imported {Path.GetFileName(file)} from the songs folder as {Path.GetFileName(result.ChartPath)}.");
            }
            else
            {
                var reason = result.Error ?? Path.GetFileName(file) + ": cannot be imported";
                log.Warn("Songs folder: " + reason);
                failures.Add(reason);
            }
        }

        return failures;
    }

    /// <summary>
    /// Brings one MIDI or chart file into <paramref name="folder"/> and lists it among the player's songs. A chart
    /// already in the folder is listed as it is; one elsewhere is copied in first.
    /// </summary>
    public static (ImportedSong? Song, string? Error) AddFile(string path, string folder, IKeyValueStore store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            return (null, $"{name}: no such file");
        }

        string chart;
        if (IsMidi(path))
        {
            var result = MidiSongImport.ImportFile(path, folder, new MidiImportOptions());
            if (!result.Succeeded || result.ChartPath is null)
            {
                return (null, result.Error ?? $"{name}: cannot be imported");
            }

            // A MIDI file that lies in the songs folder would otherwise be imported again at the next start.
            if (InFolder(path, folder) && Stamp(path) is { } stamp)
            {
                store.SetString(SeenKeyPrefix + name, stamp);
            }

            log.Info(result.Summary);
            chart = result.ChartPath;
        }
        else if (IsChart(path))
        {
            try
            {
                chart = CopyChartIn(path, folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return (null, $"{name}: cannot be copied into the songs folder ({ex.Message})");
            }
        }
        else
        {
            return (null, $"{name}: only MIDI files (.mid) and charts ({MySongs.ChartExtension}) can become songs");
        }

        return (MySongs.Add(chart, store, log), null);
    }

    /// <summary>
    /// The path in <paramref name="folder"/> of the chart at <paramref name="path"/>: itself when it lies there, else
    /// a copy written under a temporary name and renamed into place, beside any other file of that name.
    /// </summary>
    public static string CopyChartIn(string path, string folder)
    {
        if (InFolder(path, folder))
        {
            return Path.GetFullPath(path);
        }

        Directory.CreateDirectory(folder);
        var bytes = File.ReadAllBytes(path);
        var stem = Path.GetFileNameWithoutExtension(path);
        var target = ChartFileName.Numbered(folder, stem, 1);
        for (var n = 2; File.Exists(target); n++)
        {
            if (File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
            {
                return target;
            }

            target = ChartFileName.Numbered(folder, stem, n);
        }

        var temp = target + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target);
        return target;
    }

    private static bool InFolder(string path, string folder)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        return string.Equals(dir, Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

    private static string? Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return string.Create(CultureInfo.InvariantCulture, $"{info.Length}:{info.LastWriteTimeUtc.Ticks}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
