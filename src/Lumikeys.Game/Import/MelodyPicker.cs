using System.Globalization;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>
/// Finds the tune. The rule: the file's parts are its tracks split by channel (drums left out); among the parts
/// with at least a quarter as many notes as the busiest one (and at least 8), the tune is in the part with the
/// highest mean pitch, the way a right hand sits above a left. Its top voice (the skyline) is the melody;
/// everything else is accompaniment.
/// </summary>
public static class MelodyPicker
{
    public const int MinPartNotes = 8;

    /// <summary>Picks the tune, from <paramref name="melodyTrack"/> when the player named one.</summary>
    public static MelodyChoice Pick(MidiSong song, int? melodyTrack)
    {
        ArgumentNullException.ThrowIfNull(song);
        var parts = song.Notes.GroupBy(n => (n.Track, n.Channel)).Select(g => g.ToList()).ToList();
        List<MidiNote> tune;
        string reason;
        int track;
        if (melodyTrack is { } wanted)
        {
            if (wanted < 1 || wanted > song.Tracks.Count)
            {
                throw new MidiImportException(song.Tracks.Count == 1
                    ? string.Create(CultureInfo.InvariantCulture, $"there is no track {wanted}: the file has only track 1")
                    : string.Create(CultureInfo.InvariantCulture, $"there is no track {wanted}: the file has tracks 1 to {song.Tracks.Count}"));
            }

            tune = [.. song.Notes.Where(n => n.Track == wanted)];
            if (tune.Count == 0)
            {
                var withNotes = string.Join(", ", song.Notes.Select(n => n.Track).Distinct().Order());
                throw new MidiImportException(string.Create(CultureInfo.InvariantCulture, $"track {wanted} has no piano notes; tracks with notes: {withNotes}"));
            }

            track = wanted;
            reason = "chosen with --melody-track";
        }
        else
        {
            var busiest = parts.Max(p => p.Count);
            var needed = Math.Min(busiest, Math.Max(MinPartNotes, busiest / 4));
            var eligible = parts.Where(p => p.Count >= needed).ToList();
            tune = eligible.MaxBy(p => p.Average(n => n.Key))!;
            track = tune[0].Track;
            var mean = tune.Average(n => n.Key);
            reason = eligible.Count == 1 && parts.Count == 1
                ? "the only part with notes"
                : string.Create(CultureInfo.InvariantCulture,
                    $"highest mean pitch ({PianoKeys.NameOfMidi((int)Math.Round(mean))}) of the {eligible.Count} parts with at least {needed} notes");
        }

        var ticksPerQuarter = song.Tempo.TicksPerQuarter;
        var melody = Skyline.TopVoice(tune, ticksPerQuarter);
        var kept = new HashSet<MidiNote>(melody);
        var accompaniment = song.Notes.Where(n => !kept.Contains(n)).ToList();
        return new MelodyChoice(melody, accompaniment, track, reason);
    }
}
