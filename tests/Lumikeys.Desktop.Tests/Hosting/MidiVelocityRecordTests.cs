using System.Globalization;
using System.Text.Json;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Audio;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>A soft touch plays soft: the same first tap of song 1, struck at velocity 127 and at 20 through
/// --midi-in, recorded with --record; the soft one's notes are far quieter in the recording.</summary>
public sealed class MidiVelocityRecordTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [UnixFact]
    public async Task A_key_struck_at_velocity_20_records_far_quieter_than_one_struck_at_127()
    {
        var runs = await Task.WhenAll(TapPeakDb(127), TapPeakDb(20));
        var (loud, soft) = (runs[0], runs[1]);

        // The touch curve is the square of the velocity's share: 20 of 127 is about 32 dB down.
        Assert.InRange(loud - soft, 24, 40);
        Assert.True(loud > -30, $"the loud tap peaked at {loud:F1} dBFS: it hardly sounded");
    }

    /// <summary>Peak, in dBFS, of the recording over the 0.4 s after the tap's first note.</summary>
    private static async Task<double> TapPeakDb(int velocity)
    {
        using var temp = new TempFolder();
        var fifo = Fifo.Make(temp.File("keys.fifo"));
        var wav = temp.File("run.wav");
        var json = temp.File("report.json");
        var log = temp.File("logs", "lumikeys.log");
        var run = DesktopExecutable.RunAsync(
            ["--headless", "--midi-in", fifo, "--song", "1", "--seconds", "10", "--record", wav, "--report", json, "--data-dir", temp.Path],
            display: null, Generous);
        await using (var writer = await Fifo.OpenWriterAsync(fifo, TimeSpan.FromSeconds(60)))
        {
            await LogWatch.WaitForAsync(log, "Run started: song 1.", TimeSpan.FromSeconds(60));
            await Task.Delay(300);
            await writer.WriteAsync(new byte[] { 0x90, 0x3C, (byte)velocity });
            await writer.FlushAsync();
            await Task.Delay(200);
            await writer.WriteAsync(new byte[] { 0x80, 0x3C, 0x00 });
            await writer.FlushAsync();
        }

        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        using var report = JsonDocument.Parse(await File.ReadAllTextAsync(json));
        Assert.Equal(1, report.RootElement.GetProperty("taps").GetInt32());
        var notes = report.RootElement.GetProperty("notes");
        Assert.True(notes.GetArrayLength() > 0, "the tap played no note");
        var at = notes[0].GetProperty("time").GetDouble();

        var clip = WavReader.ReadFile(wav);
        var from = (int)(at * clip.SampleRate) * clip.Channels;
        var to = Math.Min(clip.Samples.Length, from + (int)(0.4 * clip.SampleRate * clip.Channels));
        Assert.True(to > from, string.Create(CultureInfo.InvariantCulture, $"the recording ends before the tap at {at:F3} s"));
        var peak = 0f;
        for (var i = from; i < to; i++)
        {
            peak = Math.Max(peak, Math.Abs(clip.Samples[i]));
        }

        return 20 * Math.Log10(Math.Max(peak, 1e-9f));
    }
}
