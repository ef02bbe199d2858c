using System.Text;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>Turns a MIDI file on disk into one chart file in the songs folder.</summary>
public static class MidiSongImport
{
    /// <summary>
    /// Reads the MIDI file, converts it, and writes one chart file into <paramref name="songsFolder"/> (created when
    /// missing) under a temporary name renamed into place. Never throws for a bad file: the result then has
    /// Succeeded false, an Error naming the file and the reason, and nothing is written.
    /// </summary>
    public static MidiImportResult ImportFile(string midiPath, string songsFolder, MidiImportOptions options)
    {
        ArgumentNullException.ThrowIfNull(midiPath);
        ArgumentNullException.ThrowIfNull(songsFolder);
        ArgumentNullException.ThrowIfNull(options);
        var fileName = Path.GetFileName(midiPath);
        MidiConversion conversion;
        try
        {
            conversion = MidiChartConverter.Convert(MidiFileReader.Read(midiPath), options);
        }
        catch (MidiImportException ex)
        {
            return Failed(fileName + ": " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // Music the converter cannot lay out must still cost the player nothing but a message.
            return Failed(fileName + ": its music cannot be turned into a chart (" + ex.Message + ")");
        }

        // The chart is proved the way the book's charts are before anything reaches the folder.
        var song = SongCatalogueReader.Read(1, conversion.SongText, out var fault);
        var check = SongBookCheck.CheckSong(song, SongBookCheck.ShippedTileTemplates, fault);
        if (!check.Passed)
        {
            return Failed(fileName + ": the converted chart does not pass the chart check (" + check.Faults[0] + ")");
        }

        // Importing the same music again must not fill the tab with copies (or split its progress between them).
        if (SameChart(songsFolder, conversion.SongText) is { } existing)
        {
            return new MidiImportResult(true, existing, null, conversion.Summary(null) + "Already in the songs folder: " + existing + Environment.NewLine);
        }

        string? temporary = null;
        try
        {
            Directory.CreateDirectory(songsFolder);
            var slug = ChartFileName.Slug(conversion.Title);
            temporary = Path.Combine(songsFolder, "." + slug + "." + Guid.NewGuid().ToString("N") + ".tmp");
            File.WriteAllText(temporary, conversion.SongText, new UTF8Encoding(false));
            var path = MoveIntoPlace(temporary, songsFolder, slug);
            temporary = null;
            var full = Path.GetFullPath(path);
            return new MidiImportResult(true, full, null, conversion.Summary(full));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Failed(fileName + ": the chart cannot be written to " + songsFolder + " (" + ex.Message + ")");
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>Renames the written file to the first free name; another import taking that name first moves it on.</summary>
    private static string MoveIntoPlace(string temporary, string folder, string slug)
    {
        for (var attempt = 0; ; attempt++)
        {
            var path = ChartFileName.FreePath(folder, slug);
            try
            {
                File.Move(temporary, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 100)
            {
            }
        }
    }

    /// <summary>The chart file in the folder whose text is exactly this chart, if any.</summary>
    private static string? SameChart(string folder, string songText)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return null;
            }

            var length = new UTF8Encoding(false).GetByteCount(songText);
            foreach (var file in Directory.EnumerateFiles(folder, "*" + MySongs.ChartExtension))
            {
                if (new FileInfo(file).Length == length && string.Equals(File.ReadAllText(file), songText, StringComparison.Ordinal))
                {
                    return Path.GetFullPath(file);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read is reported by the write that follows.
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: it has no chart name, so no list reads it.
        }
    }

    private static MidiImportResult Failed(string error) => new(false, null, error, error);
}
