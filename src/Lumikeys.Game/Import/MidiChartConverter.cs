using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Import;

/// <summary>
/// Turns a read MIDI song into a chart, with no files and no scene: the tune to the first hand on the chosen grid,
/// the accompaniment to the second hand below it, eight-bar sections, and one speed for the whole chart that
/// keeps the file's tempo (the board keeps the first section's speed until endless mode, so tempo changes live
/// in the tile lengths and cascade waits, not in the sections' speeds), slowed when it would be too dense.
/// </summary>
public static class MidiChartConverter
{
    private static readonly string[] GenericNames = ["track", "piano", "untitled", "right", "left", "melody", "bass", "staff", "voice", "channel", "midi", "tempo", "conductor", "sequence"];

    public static MidiConversion Convert(MidiSong file, MidiImportOptions options)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(options);
        var (song, evened) = TempoEvening.Even(file, GridChooser.ReferenceBeatSeconds(MelodyPicker.Pick(file, options.MelodyTrack).Melody));
        var choice = MelodyPicker.Pick(song, options.MelodyTrack);
        var (tiling, step) = GridChooser.Choose(choice.Melody);

        // The intro's tiles come first; the tune's move on by as many units.
        var accompaniment = choice.Accompaniment.ToList();
        var (intro, introUnits) = IntroTiles.Build(accompaniment, choice.Melody[0].Start, tiling.UnitSeconds, choice.Melody[0].Key);
        foreach (var tile in tiling.Tiles)
        {
            tile.StartUnit += introUnits;
        }

        List<GridTile> tiles = [.. intro, .. tiling.Tiles];
        var totalUnits = tiles[^1].StartUnit + tiles[^1].Units;
        var origin = choice.Melody[0].Start - (introUnits * tiling.UnitSeconds);

        var atSpeedOne = BoardTiming.UnitSecondsAtSpeedOne();
        var speed = Math.Clamp((int)Math.Round(atSpeedOne / tiling.UnitSeconds), ChartPlayability.MinSpeed, ChartPlayability.MaxSpeed);
        double? slowedFrom = null;
        var rate = tiles.Count / (totalUnits * BoardTiming.UnitSeconds(speed));
        if (rate > GridChooser.MaxTilesPerSecond)
        {
            slowedFrom = tiles.Count / (totalUnits * tiling.UnitSeconds);
            speed = Math.Max(ChartPlayability.MinSpeed, (int)Math.Floor(speed * GridChooser.MaxTilesPerSecond / rate));
            rate = tiles.Count / (totalUnits * BoardTiming.UnitSeconds(speed));
        }

        var chartUnit = BoardTiming.UnitSeconds(speed);
        var playScale = chartUnit / tiling.UnitSeconds;
        accompaniment = FillersFromAccompaniment(tiles, accompaniment, origin, tiling.UnitSeconds);
        var second = new SecondHandBuilder();
        var slots = second.Build(tiles, accompaniment, origin, tiling.UnitSeconds, playScale);

        var starts = ChartSectionSplitter.Starts(tiles, song.BarTicks);
        var sections = new List<(List<string>, List<string>)>(starts.Count);
        var bassAdded = 0;
        for (var s = 0; s < starts.Count; s++)
        {
            var from = starts[s];
            var to = s + 1 < starts.Count ? starts[s + 1] : tiles.Count;
            var first = new List<string>(to - from);
            for (var i = from; i < to; i++)
            {
                first.Add(ChartTextWriter.FirstHandToken(tiles[i], chartUnit));
            }

            var unitFrom = tiles[from].StartUnit;
            var unitTo = tiles[to - 1].StartUnit + tiles[to - 1].Units;
            var secondHand = slots.GetRange(unitFrom, unitTo - unitFrom);
            if (secondHand.TrueForAll(t => t == "U") && AddBass(tiles, from, to, secondHand, song.BarTicks))
            {
                bassAdded++;
            }

            sections.Add((first, secondHand));
        }

        var (title, performer) = Names(song, options);
        return new MidiConversion
        {
            SongText = ChartTextWriter.Write(performer, title, speed, sections),
            Title = title,
            Performer = performer,
            Tracks = song.Tracks,
            MelodyTrack = choice.Track,
            MelodyReason = choice.Reason,
            MelodyNotes = choice.Melody.Count,
            AccompanimentKept = second.Kept,
            AccompanimentMovedDown = second.MovedDown,
            AccompanimentDropped = second.Dropped,
            OutOfRange = song.DroppedOutOfRange,
            Sections = sections.Count,
            Tiles = tiles.Count,
            CascadedNotes = tiling.Cascaded,
            FillerTiles = tiling.Fillers,
            IntroTiles = intro.Count,
            BassAddedSections = bassAdded,
            GridStep = step,
            Speed = speed,
            TilesPerSecond = rate,
            FileBeatsPerMinute = 60 / GridChooser.ReferenceBeatSeconds(choice.Melody),
            TempoChanges = file.Tempo.ChangeCount,
            TempoChangesEvened = evened,
            TempoFactor = 1 / playScale,
            SlowedFromTilesPerSecond = slowedFrom,
            PlaySeconds = totalUnits * chartUnit,
        };
    }

    /// <summary>
    /// While the tune holds a long note or rests, a filler tile sounds the accompaniment's highest note starting on
    /// its grid line within an octave of the notes before and after (so a tune that pauses while the left hand plays on is heard
    /// through it, without a leap out of the tune's range), else the held note an octave down. A note taken this way
    /// leaves the second hand.
    /// </summary>
    private static List<MidiNote> FillersFromAccompaniment(IReadOnlyList<GridTile> tiles, IReadOnlyList<MidiNote> accompaniment, double origin, double unitSeconds)
    {
        var taken = new HashSet<MidiNote>();
        var index = 0;
        var previous = 0;
        var following = 0;
        for (var t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            if (tile.IsIntro)
            {
                continue;
            }

            if (!tile.IsFiller)
            {
                previous = tile.Notes[^1].Key;
                following = NextTuneKey(tiles, t + 1) ?? previous;
                continue;
            }

            var from = origin + (tile.StartUnit * unitSeconds);
            while (index < accompaniment.Count && accompaniment[index].Start < from - (accompaniment[index].BeatSeconds / 32))
            {
                index++;
            }

            MidiNote? best = null;
            for (var i = index; i < accompaniment.Count && accompaniment[i].Start <= from + (accompaniment[i].BeatSeconds / 32); i++)
            {
                var near = Math.Abs(accompaniment[i].Key - previous) <= Skyline.MaxLoneLeap && Math.Abs(accompaniment[i].Key - following) <= Skyline.MaxLoneLeap;
                if (near && (best is not { } b || accompaniment[i].Key > b.Key))
                {
                    best = accompaniment[i];
                }
            }

            if (best is { } note)
            {
                tile.FillerKey = note.Key;
                taken.Add(note);
            }

            previous = tile.FillerKey;
        }

        return taken.Count == 0 ? [.. accompaniment] : [.. accompaniment.Where(n => !taken.Contains(n))];
    }

    private static int? NextTuneKey(IReadOnlyList<GridTile> tiles, int from)
    {
        for (var t = from; t < tiles.Count; t++)
        {
            if (!tiles[t].IsFiller)
            {
                return tiles[t].Notes[0].Key;
            }
        }

        return null;
    }

    /// <summary>A tune with nothing under it gets a bass: the note starting each bar, two octaves down.</summary>
    private static bool AddBass(IReadOnlyList<GridTile> tiles, int from, int to, List<string> secondHand, IReadOnlyList<long> barTicks)
    {
        var added = false;
        var lastBar = -1;
        var unitFrom = tiles[from].StartUnit;
        for (var i = from; i < to; i++)
        {
            var tile = tiles[i];
            var bar = ChartSectionSplitter.BarOf(tile.Tick, barTicks);
            if (tile.IsFiller || bar == lastBar)
            {
                continue;
            }

            lastBar = bar;
            var key = tile.LowestKey - 24 >= MidiSong.LowestKey ? tile.LowestKey - 24 : tile.LowestKey - 12;
            if (key >= MidiSong.LowestKey)
            {
                secondHand[tile.StartUnit - unitFrom] = PianoKeys.NameOfMidi(key) + "[L]";
                added = true;
            }
        }

        return added;
    }

    /// <summary>
    /// The player's names, else the file's: a type 0 file's track name, or the name of a type 1 file's first track
    /// when it holds no notes (the conductor track carries the song's name), unless it is a generic one ("Piano");
    /// else the file name, read as "Performer - Title" when it has that form.
    /// </summary>
    internal static (string Title, string Performer) Names(MidiSong song, MidiImportOptions options)
    {
        var stem = Path.GetFileNameWithoutExtension(song.FileName).Replace('_', ' ').Trim();
        string? performerFromFile = null;
        var dash = stem.IndexOf(" - ", StringComparison.Ordinal);
        if (dash > 0)
        {
            performerFromFile = stem[..dash].Trim();
            stem = stem[(dash + 3)..].Trim();
        }

        var first = song.Tracks.Count > 0 ? song.Tracks[0] : null;
        string? fromTrack = null;
        if (first?.Name is { } name && (song.Format == 0 || first.NoteCount == 0)
            && !GenericNames.Any(g => name.StartsWith(g, StringComparison.OrdinalIgnoreCase)))
        {
            fromTrack = name;
        }

        var title = Pick(options.Title, fromTrack, stem, "Imported song");
        var performer = Pick(options.Performer, performerFromFile, null, SongCatalogueReader.UnknownPerformer);
        return (title, performer);
    }

    private static string Pick(string? a, string? b, string? c, string fallback)
    {
        foreach (var candidate in new[] { a, b, c })
        {
            if (candidate is not null && ChartTextWriter.HeaderText(candidate) is { Length: > 0 } clean)
            {
                return clean;
            }
        }

        return fallback;
    }
}
