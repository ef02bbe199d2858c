using System.Diagnostics;
using System.Text.Json;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The executable played through --midi-in: a FIFO the test writes notes into while the headless game runs.</summary>
public sealed class MidiInRunTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [UnixFact]
    public async Task A_note_written_to_the_fifo_reaches_a_headless_run_that_steps_in_real_time()
    {
        using var temp = new TempFolder();
        var fifo = Fifo.Make(temp.File("keys.fifo"));
        var json = temp.File("report.json");
        var log = temp.File("logs", "lumikeys.log");
        const double seconds = 8;

        var run = DesktopExecutable.RunAsync(
            ["--headless", "--midi-in", fifo, "--song", "1", "--seconds", "8", "--report", json, "--data-dir", temp.Path], display: null, Generous);
        await using (var writer = await Fifo.OpenWriterAsync(fifo, TimeSpan.FromSeconds(60)))
        {
            // Once the run has started, the first tile's key goes down and up again.
            await LogWatch.WaitForAsync(log, "Run started: song 1.", TimeSpan.FromSeconds(60));
            var watch = Stopwatch.StartNew();
            await writer.WriteAsync(new byte[] { 0x90, 0x4C, 0x64 });
            await writer.FlushAsync();
            await Task.Delay(200);
            await writer.WriteAsync(new byte[] { 0x4C, 0x00 });
            await writer.FlushAsync();
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "the run should still be going while the notes are written");
        }

        var result = await run;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var output = result.Output + result.Error;
        Assert.Contains($"MIDI input from {fifo} closed: 2 key event(s) received.", output, StringComparison.Ordinal);
        Assert.Contains($"MIDI input from {fifo} reached its end after 2 key event(s); the run goes on.", output, StringComparison.Ordinal);

        // Real time: the game's seconds took at least as long on the clock.
        using var report = JsonDocument.Parse(await File.ReadAllTextAsync(json));
        Assert.Equal(1, report.RootElement.GetProperty("song").GetInt32());
        Assert.True(report.RootElement.GetProperty("tilesPlaced").GetInt32() > 0);
        Assert.Equal(1, report.RootElement.GetProperty("taps").GetInt32());
        Assert.True(result.Elapsed.TotalSeconds >= seconds, $"a {seconds} s run ended after {result.Elapsed.TotalSeconds:0.00} s");
    }
}
