using System.Diagnostics;
using System.Text.Json;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Play;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>
/// A pianist at the other end of a FIFO: plays song 1's first section in learn mode, each tile's own first note
/// struck when the tile has come about halfway down the view, long tiles held, as a player reading the board would.
/// The test knows only the chart and the board's timing, not the running game.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class MidiInLearnRunTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(4);

    [UnixFact]
    public async Task A_fifo_pianist_plays_song_1s_first_section_in_learn_mode_with_no_miss_and_a_wrong_key_then_misses()
    {
        var section = FirstSection();
        var unit = BoardTiming.UnitSeconds(section.speed);
        var units = section.listFirstHand.Select(n => UnitsOf(n.cod)).ToArray();
        var sectionSeconds = units.Sum() * unit;

        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("config"));
        await File.WriteAllTextAsync(temp.File("config", "settings.json"), """{ "midiLearnMode": true }""");
        var fifo = Fifo.Make(temp.File("keys.fifo"));
        var json = temp.File("report.json");
        var log = temp.File("logs", "lumikeys.log");
        var seconds = Math.Ceiling(sectionSeconds + 25);

        var run = DesktopExecutable.RunAsync(
            ["--headless", "--midi-in", fifo, "--song", "1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--report", json, "--data-dir", temp.Path], display: null, Generous);
        await using (var writer = await Fifo.OpenWriterAsync(fifo, TimeSpan.FromSeconds(60)))
        {
            await LogWatch.WaitForAsync(log, "Run started: song 1.", TimeSpan.FromSeconds(90));
            await Task.Delay(500);

            // The board stands still until the first tap; from then on tile k stands where the first one stood
            // after the units of the tiles below it have gone by, so each key goes down a quarter unit before that.
            var clock = Stopwatch.StartNew();
            var start = 0.0;
            for (var k = 0; k < section.listFirstHand.Count; k++)
            {
                var key = NoteNames.MidiOf(section.listFirstHand[k].listNotesFirstHand[0]);
                Assert.True(key >= 0, $"tile {k} of song 1 names no key");
                await WaitUntil(clock, Math.Max(0, start - (0.25 * unit)));
                await Send(writer, 0x90, key, 90);
                if (units[k] > 1)
                {
                    await WaitUntil(clock, start + ((units[k] - 0.4) * unit));
                }
                else
                {
                    await Task.Delay(60);
                }

                await Send(writer, 0x80, key, 0);
                start += units[k] * unit;
            }

            // The first tile of the next section with a key a tritone away: learn mode must call that a miss.
            var next = SecondSectionFirstKey();
            await WaitUntil(clock, start - (0.25 * unit));
            await Send(writer, 0x90, (next + 6) & 127, 90);
            await Send(writer, 0x80, (next + 6) & 127, 0);
        }

        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        using var report = JsonDocument.Parse(await File.ReadAllTextAsync(json));
        var root = report.RootElement;
        Assert.Equal(1, root.GetProperty("song").GetInt32());
        Assert.Equal(section.listFirstHand.Count, root.GetProperty("taps").GetInt32());
        Assert.True(root.GetProperty("lost").GetBoolean(), "the wrong key after the section should end the run");
        Assert.Equal("wrong key", root.GetProperty("lossReason").GetString());
    }

    private static async Task Send(FileStream writer, int status, int key, int velocity)
    {
        await writer.WriteAsync(new[] { (byte)status, (byte)key, (byte)velocity });
        await writer.FlushAsync();
    }

    private static async Task WaitUntil(Stopwatch clock, double seconds)
    {
        var wait = seconds - clock.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            await Task.Delay(TimeSpan.FromSeconds(wait));
        }
    }

    private static double UnitsOf(string cod) => cod switch
    {
        "M" => 0.5,
        "K" => 2,
        "KL" => 3,
        "J" => 4,
        _ => 1,
    };

    private static VerseOf FirstSection() => Song1()[0];

    private static int SecondSectionFirstKey() => NoteNames.MidiOf(Song1()[1].listFirstHand[0].listNotesFirstHand[0]);

    private static Dictionary<int, VerseOf> Song1()
    {
        SongController.Configure(SongController.ShippedSongs(), new MemoryLog());
        SongController.LoadSongDatas();
        try
        {
            return SongController.GetSong(1);
        }
        finally
        {
            SongController.Reset();
        }
    }
}
