using Lumikeys.Game.Import;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using Xunit.Abstractions;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Import;

public class ImportedChartPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(10, "L", 1)]
    [InlineData(6, "L", 1)]
    [InlineData(4, "L", 1)]
    [InlineData(3, "L", 1)]
    [InlineData(16, "K", 2)]
    [InlineData(9, "KL", 3)]
    public void A_unit_of_tile_lasts_the_seconds_the_import_reckons_with(int speed, string code, int units)
    {
        var run = ImportedChartRun.Start(Charts.Of(Charts.Run(speed, code, 30)));

        run.PlayFirstPass(22, maxSeconds: 60);

        // Taps land on whole frames, so twenty tiles are timed together; the first tile is tapped where it stands,
        // before the board moves, so timing starts at the second.
        var seconds = (run.Taps[21].Frame - run.Taps[1].Frame) * GameFixture.Step / 20;
        Assert.Equal(units * BoardTiming.UnitSeconds(speed), seconds, 0.0015);
    }

    [Theory]
    [MemberData(nameof(MidiPieces.Names), MemberType = typeof(MidiPieces))]
    public void Played_by_autoplay_the_tune_sounds_when_the_file_has_it_after_one_tempo_scale(string piece)
    {
        // Played three times over: endless mode speeds the board up from the first wrap of the chart, which comes
        // about ten tiles before the first pass ends, so only taps before it keep the chart's speed.
        var (bytes, tune) = MidiPieces.ByName(piece, repeats: 3);
        var song = MidiFileReader.Read(bytes, piece + ".mid");
        var conversion = MidiChartConverter.Convert(song, new MidiImportOptions());
        var melody = MelodyPicker.Pick(song, null).Melody;
        Assert.Equal(tune, melody.Select(n => n.Key));

        var run = ImportedChartRun.Start(ImportedChartRun.ChartOf(conversion.SongText));
        run.PlayFirstPass(conversion.Tiles, maxSeconds: 120);

        Assert.Null(Map.Stats.LossReason);
        Assert.Equal(conversion.Tiles, run.Taps.Count);
        var played = run.NoteTimes();
        Assert.Equal(tune.Length, played.Count);
        var file = melody.Select(n => n.Start - melody[0].Start).ToList();

        // The first tile is tapped where it stands and the board only then starts to move, so the music's clock is
        // the board's from the second tile on. Over those notes: one scale for the whole tune (the chart's tempo over
        // the file's) and one start, fitted by least squares.
        var from = run.Taps[0].Tile.listNotesFirstHand.Count;
        var steadyNotes = run.Taps.Take(run.TapsAtSteadySpeed).Sum(t => t.Tile.listNotesFirstHand.Count);
        Assert.True(steadyNotes >= tune.Length / 2, $"only {steadyNotes} of {tune.Length} notes before endless mode");
        var x = file.Take(steadyNotes).Skip(from).ToList();
        var y = played.Take(steadyNotes).Skip(from).ToList();
        var (mx, my) = (x.Average(), y.Average());
        var scale = x.Zip(y).Sum(p => (p.First - mx) * (p.Second - my)) / x.Sum(t => (t - mx) * (t - mx));
        var start = my - (scale * mx);
        Assert.Equal(1 / conversion.TempoFactor, scale, 0.01);
        var onTime = Enumerable.Range(from, steadyNotes - from).Count(i => Math.Abs(played[i] - start - (scale * file[i])) <= scale * melody[i].BeatSeconds / 16);
        var judged = steadyNotes - from;
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{piece}: {onTime} of {judged} notes within 1/16 beat, scale {scale:0.0000}"));
        Assert.True(onTime >= 0.9 * judged, $"{onTime} of {judged} notes within 1/16 beat");
    }

    [Theory]
    [MemberData(nameof(RealisticPieces.Names), MemberType = typeof(RealisticPieces))]
    public void A_piano_piece_of_a_few_minutes_passes_the_checks_and_autoplays_into_endless_mode(string piece)
    {
        var chart = new ConvertedChart(RealisticPieces.ByName(piece), fileName: piece + ".mid");
        output.WriteLine(chart.Conversion.Summary(null));

        chart.AssertBookRules();
        chart.AssertAccompanimentBelowMelody();
        Assert.True(chart.Song.Tempo.ChangeCount >= 2);
        Assert.InRange(chart.Conversion.PlaySeconds, 90, 240);
        Assert.InRange(chart.Conversion.TilesPerSecond, 0.5, GridChooser.MaxTilesPerSecond);

        // The tune is the melody track's top voice, note for note, but for tiles that only hold a long note on.
        var melody = MelodyPicker.Pick(chart.Song, null).Melody.Select(n => PianoKeys.NameOfMidi(n.Key)).ToList();
        Assert.Equal(chart.Conversion.FillerTiles + chart.Conversion.IntroTiles + melody.Count, chart.FirstHand.Count);
        Assert.Equal(2, chart.Conversion.MelodyTrack);
        Assert.Equal(piece == "waltz", chart.Conversion.IntroTiles > 0);

        var run = ImportedChartRun.Start(ImportedChartRun.ChartOf(chart.Conversion.SongText));
        run.PlayFirstPass(chart.Conversion.Tiles, maxSeconds: chart.Conversion.PlaySeconds + 30);

        Assert.Null(Map.Stats.LossReason);
        Assert.True(Map.Stats.EndlessReached);
        Assert.Equal(chart.Conversion.Tiles, run.Taps.Count);
        Assert.Equal(0, Map.SkippedEntries);
    }
}
