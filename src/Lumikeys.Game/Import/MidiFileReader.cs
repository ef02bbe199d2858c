using System.Globalization;
using NAudio.Midi;

namespace Lumikeys.Game.Import;

/// <summary>
/// Reads a standard MIDI file (format 0 or 1, any resolution) into a <see cref="MidiSong"/>: notes paired from their
/// note-on and note-off (a note-on of velocity 0 is a note-off), tempo changes and time signatures honoured.
/// Anything that is not a readable format 0 or 1 file with notes is a <see cref="MidiImportException"/>.
/// </summary>
public static class MidiFileReader
{
    /// <summary>No song is this large; a bigger file is refused before it is read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Reads the file at <paramref name="path"/>.</summary>
    public static MidiSong Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new MidiImportException("the file does not exist");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new MidiImportException(string.Create(CultureInfo.InvariantCulture, $"the file is {info.Length / (1024 * 1024)} MB, too large for a song"));
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new MidiImportException("the file cannot be read (" + ex.Message + ")", ex);
        }

        return Read(bytes, Path.GetFileName(path));
    }

    /// <summary>Reads a file's bytes; <paramref name="fileName"/> names it in the song.</summary>
    public static MidiSong Read(byte[] bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 14 || bytes[0] != 'M' || bytes[1] != 'T' || bytes[2] != 'h' || bytes[3] != 'd')
        {
            throw new MidiImportException("it is not a MIDI file (it does not start with a MIDI header)");
        }

        var headerLength = (bytes[4] << 24) | (bytes[5] << 16) | (bytes[6] << 8) | bytes[7];
        if (headerLength < 6)
        {
            throw new MidiImportException("its MIDI header is damaged (it is too short to give a format)");
        }

        var format = (bytes[8] << 8) | bytes[9];
        if (format == 2)
        {
            throw new MidiImportException("it is a type 2 MIDI file (independent patterns), which has no single timeline to play; save it as type 0 or 1");
        }

        if (format > 2)
        {
            throw new MidiImportException(string.Create(CultureInfo.InvariantCulture, $"its MIDI header is damaged (it declares format {format}, not 0, 1 or 2)"));
        }

        if ((bytes[12] & 0x80) != 0)
        {
            throw new MidiImportException("its timing is in SMPTE frames rather than beats, which cannot be turned into bars");
        }

        MidiFile file;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            file = new MidiFile(stream, false);
        }
        catch (Exception ex) when (ex is FormatException or EndOfStreamException or IOException or InvalidDataException
            or ArgumentException or InvalidOperationException or OverflowException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new MidiImportException("it is truncated or damaged (" + ex.Message.TrimEnd('.') + ")", ex);
        }

        if (file.DeltaTicksPerQuarterNote <= 0)
        {
            throw new MidiImportException("its header gives no resolution (0 ticks per quarter note)");
        }

        return Build(file, fileName, format);
    }

    private static MidiSong Build(MidiFile file, string fileName, int format)
    {
        var tempos = new List<(long, int)>();
        var signatures = new List<(long Tick, int Numerator, int Denominator)>();
        var raw = new List<(int Key, long Start, long End, int Track, int Channel)>();
        var tracks = new List<MidiTrackInfo>();
        long lastTick = 0;
        for (var t = 0; t < file.Tracks; t++)
        {
            var before = raw.Count;
            string? name = null;
            var open = new Dictionary<int, long>();
            var owed = new Dictionary<int, int>();
            long trackEnd = 0;
            foreach (var e in file.Events[t])
            {
                trackEnd = Math.Max(trackEnd, e.AbsoluteTime);
                switch (e)
                {
                    case TempoEvent tempo:
                        tempos.Add((e.AbsoluteTime, tempo.MicrosecondsPerQuarterNote));
                        break;
                    case TimeSignatureEvent sig:
                        signatures.Add((e.AbsoluteTime, sig.Numerator, 1 << Math.Clamp(sig.Denominator, 0, 6)));
                        break;
                    case TextEvent text when text.MetaEventType == MetaEventType.SequenceTrackName && name is null:
                        name = text.Text.Trim();
                        break;
                    case NoteEvent note when e.CommandCode is MidiCommandCode.NoteOn or MidiCommandCode.NoteOff:
                        var id = (note.Channel << 8) | note.NoteNumber;
                        if (e.CommandCode == MidiCommandCode.NoteOn && note.Velocity > 0)
                        {
                            // A key struck again while it still sounds is struck anew: the earlier note ends here, and
                            // the note-off that was meant for it must not cut the new one short.
                            if (open.Remove(id, out var sounding))
                            {
                                raw.Add((note.NoteNumber, sounding, e.AbsoluteTime, t + 1, note.Channel));
                                owed[id] = owed.GetValueOrDefault(id) + 1;
                            }

                            open[id] = e.AbsoluteTime;
                        }
                        else if (owed.GetValueOrDefault(id) > 0)
                        {
                            owed[id]--;
                        }
                        else if (open.Remove(id, out var sounding))
                        {
                            raw.Add((note.NoteNumber, sounding, e.AbsoluteTime, t + 1, note.Channel));
                        }

                        break;
                }
            }

            // Notes never released sound to the end of their track.
            foreach (var (id, start) in open)
            {
                raw.Add((id & 0xFF, start, Math.Max(trackEnd, start + file.DeltaTicksPerQuarterNote), t + 1, id >> 8));
            }

            lastTick = Math.Max(lastTick, trackEnd);
            tracks.Add(new MidiTrackInfo(t + 1, string.IsNullOrEmpty(name) ? null : name, raw.Count - before));
        }

        if (raw.Count == 0)
        {
            throw new MidiImportException("it has no notes");
        }

        var map = new MidiTempoMap(file.DeltaTicksPerQuarterNote, tempos);
        var notes = new List<MidiNote>(raw.Count);
        var dropped = 0;
        foreach (var (key, start, end, track, channel) in raw)
        {
            if (channel == MidiSong.DrumChannel)
            {
                continue;
            }

            if (key < MidiSong.LowestKey || key > MidiSong.HighestKey)
            {
                dropped++;
                continue;
            }

            var realEnd = Math.Max(end, start + 1);
            notes.Add(new MidiNote(key, start, realEnd, map.SecondsAt(start), map.SecondsAt(realEnd), map.BeatSecondsAt(start), track, channel));
        }

        if (notes.Count == 0)
        {
            throw new MidiImportException(dropped > 0
                ? string.Create(CultureInfo.InvariantCulture, $"none of its {dropped} pitched notes is on the piano's keys (a0 to c8)")
                : "it has only drum notes, no pitched notes");
        }

        notes.Sort((a, b) => a.StartTick != b.StartTick ? a.StartTick.CompareTo(b.StartTick) : a.Key.CompareTo(b.Key));
        return new MidiSong(fileName, format, map, Bars(signatures, file.DeltaTicksPerQuarterNote, Math.Max(lastTick, notes[^1].EndTick)), tracks, notes, dropped);
    }

    /// <summary>The start tick of every bar up to <paramref name="end"/>; a bar is 4/4 until the first time signature.</summary>
    internal static List<long> Bars(List<(long Tick, int Numerator, int Denominator)> signatures, int ticksPerQuarter, long end)
    {
        signatures.Sort((a, b) => a.Tick.CompareTo(b.Tick));
        var bars = new List<long>();
        long tick = 0;
        var barTicks = (long)ticksPerQuarter * 4;
        var next = 0;
        while (tick <= end && bars.Count < 100_000)
        {
            // A signature takes effect at the bar it falls in or at once when it falls on a bar line.
            while (next < signatures.Count && signatures[next].Tick <= tick)
            {
                var (_, numerator, denominator) = signatures[next++];
                barTicks = Math.Max(1, (long)ticksPerQuarter * 4 * Math.Max(1, numerator) / denominator);
            }

            bars.Add(tick);
            var following = tick + barTicks;
            if (next < signatures.Count && signatures[next].Tick < following && signatures[next].Tick > tick)
            {
                following = signatures[next].Tick;
            }

            tick = following;
        }

        return bars;
    }
}
