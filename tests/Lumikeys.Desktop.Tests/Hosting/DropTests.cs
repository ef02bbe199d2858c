/*
 * Runs the game in a window, drops a file on it, then reads the log and the songs folder. Both
 * tests start the process without awaiting it, find its window, wait for the ready line, send the
 * drop and only then await the exit, which comes by itself through --seconds. A chart must arrive
 * unchanged, while a MIDI file must become one text chart.
 */
using System.Globalization;
using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>Files dropped onto the real window through the X server's drag-and-drop protocol become songs. The drop
/// goes to the window found by its title, so no other game window may be open meanwhile.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class DropTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The title is the text between ^ and &lt;&gt;, as the expected log line shows; the file name
    /// appears there separately in brackets.
    /// </summary>
    private const string Chart = "Anonymous^Dropped Tune<>{\"musics\":[{\"baseBeats\":0.5,\"speed\":10,\"scores\":["
        + "\"e5[L],d5[L],c5[L],d5[L]\",\"c3[L],g2[L],c3[L],g2[L]\"]}]}";

    [PointerFact]
    public async Task A_chart_dropped_on_the_window_is_added_to_the_songs_folder_and_listed()
    {
        using var temp = new TempFolder();
        var chart = temp.File("dropped tune.txt");
        await File.WriteAllTextAsync(chart, Chart);
        var log = temp.File("logs", "lumikeys.log");

        // Not awaited here, because the drop has to happen while the process is running.
        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "15"], XServer.Display, Generous);
        var window = await PointerRobot.FindWindowAsync(XServer.Display, "Lumikeys", TimeSpan.FromSeconds(60));
        // A window can be found before the game has finished starting, so the drop waits for the
        // ready line as well.
        await LogWatch.WaitForAsync(log, StartupTime.ReadyLine, TimeSpan.FromSeconds(60));

        // Drop blocks until it has its outcome, so it runs on a pool thread. The window id arrives
        // as decimal text and is parsed independently of the machine's culture.
        var outcome = await Task.Run(() => XdndDropper.Drop(XServer.Display, ulong.Parse(window, CultureInfo.InvariantCulture), 250, 450, [chart], TimeSpan.FromSeconds(10)));
        var result = await run;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Equal(new XdndDropper.Outcome(Accepted: true, Finished: true, ListSent: true), outcome);
        var text = await File.ReadAllTextAsync(log);
        Assert.Contains("Dropped on the window: " + chart + ".", text, StringComparison.Ordinal);
        Assert.Contains("Added to My songs: Dropped Tune (dropped tune.txt).", text, StringComparison.Ordinal);
        Assert.Equal(Chart, await File.ReadAllTextAsync(temp.File("data", "songs", "dropped tune.txt")));
    }

    [PointerFact]
    public async Task A_midi_file_dropped_on_the_window_is_converted_into_the_songs_folder()
    {
        using var temp = new TempFolder();
        var midi = temp.File("dropped.mid");
        await File.WriteAllBytesAsync(midi, TinyMidi.Tune(60, 62, 64, 65, 67, 65, 64, 62, 60));
        var log = temp.File("logs", "lumikeys.log");

        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "15"], XServer.Display, Generous);
        var window = await PointerRobot.FindWindowAsync(XServer.Display, "Lumikeys", TimeSpan.FromSeconds(60));
        await LogWatch.WaitForAsync(log, StartupTime.ReadyLine, TimeSpan.FromSeconds(60));

        var outcome = await Task.Run(() => XdndDropper.Drop(XServer.Display, ulong.Parse(window, CultureInfo.InvariantCulture), 250, 450, [midi], TimeSpan.FromSeconds(10)));
        var result = await run;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.True(outcome.Accepted && outcome.Finished, outcome.ToString());
        Assert.Contains("Added to My songs: ", await File.ReadAllTextAsync(log), StringComparison.Ordinal);
        // The name of the converted file is left open; what counts is that one drop makes exactly
        // one chart.
        Assert.Single(Directory.GetFiles(temp.File("data", "songs"), "*.txt"));
    }
}
