using Lumikeys.Game.Play;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Play;

/// <summary>The run report's notes: every note the game asked the piano for, in order, with its hand and game time.</summary>
public sealed class NoteReportTests : IDisposable
{
    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void The_log_keeps_notes_in_order_up_to_its_capacity_and_counts_the_rest()
    {
        var log = new PlayedNotes(3);

        log.Add(1.5, 0, PlayedNotes.FirstHand);
        log.Add(1.5, 87, PlayedNotes.SecondHand);
        log.Add(2.25, 39, PlayedNotes.FirstHand);
        log.Add(3.0, 40, PlayedNotes.FirstHand);

        Assert.Equal((3, 1), (log.Count, log.Dropped));
        Assert.Equal([("a0", 1, 1.5), ("c8", 2, 1.5), ("c4", 1, 2.25)],
            Enumerable.Range(0, log.Count).Select(i => (log.NoteAt(i), log.HandAt(i), log.TimeAt(i))));
        log.Clear();
        Assert.Equal((0, 0), (log.Count, log.Dropped));
    }

    [Fact]
    public void An_autoplay_run_reports_melody_chords_cascades_and_accompaniment_in_the_order_they_were_asked_for()
    {
        // Tile 1 a note over a bass note, tile 2 a chord, tile 3 a cascade (its second note 0.1 s late), then filler.
        var first = "e5[L],(c4.e4)[L],0.1(g4.a4)[L]," + string.Join(",", Enumerable.Repeat("d5[L]", 30));
        var second = "c3[L],g2[L],a2[L]," + string.Join(",", Enumerable.Repeat("empty[L]", 31));
        var chart = Charts.Of((10, first, second));
        var game = new GameFixture(songs: 1, charts: [chart], options: new GameOptions { Autoplay = true, NoteReportCapacity = 4096 })
            .Run(PlayFixture.SoundLoadFrames);
        var log = SoundController.GetInstance().NoteLog!;
        Assert.Equal(0, log.Count);

        game.Core.Play_btn(1);
        game.RunSeconds(4f);

        var report = RunReport.Capture(game.Scene, game.Scene.Time.FrameCount, 0).Notes;
        Assert.Equal(
            [("e5", 1), ("c3", 2), ("c4", 1), ("e4", 1), ("g2", 2), ("g4", 1), ("a2", 2), ("a4", 1), ("d5", 1)],
            report.Take(9).Select(n => (n.Note, n.Hand)));
        Assert.Equal(report[0].Time, report[1].Time);
        Assert.Equal(report[2].Time, report[3].Time);
        Assert.True(report[2].Time > report[0].Time);
        Assert.Equal(0.1, report[7].Time - report[5].Time, 0.02);
        Assert.All(report.Zip(report.Skip(1)), p => Assert.True(p.Second.Time >= p.First.Time));

        // Exactly what reached the piano, note for note.
        Assert.Equal(game.Player.PlayedNames().Where(n => n.Length <= 3), report.Select(n => n.Note));
    }

    [Fact]
    public void Without_a_report_nothing_is_written_down()
    {
        var game = AutoplayedForTwoSeconds();

        Assert.Null(SoundController.GetInstance().NoteLog);
        Assert.Empty(RunReport.Capture(game.Scene, 1, 0).Notes);
        Assert.NotEmpty(game.Player.Played);
    }

    [Fact]
    public void A_report_reads_the_scene_it_is_given_and_refuses_one_without_a_game()
    {
        var game = AutoplayedForTwoSeconds();
        var report = RunReport.Capture(game.Scene, 7, 0);
        Assert.Equal((1, 7L), (report.Song, report.Frames));
        Assert.True(report.Taps > 0);
        Assert.Equal(game.Core.mc_PlayMap.Stats.Taps, report.Taps);

        Assert.Throws<ArgumentException>(() => RunReport.Capture(new Lumikeys.Engine.Scene.GameScene(), 1, 0));
    }

    private static GameFixture AutoplayedForTwoSeconds()
    {
        var game = new GameFixture(songs: 1, charts: [Charts.Of(Charts.Run(10, "L", 40))], options: new GameOptions { Autoplay = true })
            .Run(PlayFixture.SoundLoadFrames);
        game.Core.Play_btn(1);
        return game.RunSeconds(2f);
    }
}
