/*
 * Starts the real executable with different command lines and judges it from outside: by exit
 * code, console output and the files it leaves in a temporary data folder. Code 0 means a clean
 * run, 1 a run that could not start or could not deliver its screenshot, and 2 bad arguments. The
 * window tests need an X display, while the headless ones pass none. Assertions on the exit code
 * carry the error output, so a failure shows what the game said.
 */
using System.Text.Json;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The real game executable, started as a player or a script would start it.</summary>
public sealed class ExecutableTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [WindowFact]
    public async Task A_window_run_exits_cleanly_and_saves_a_screenshot_of_the_game()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shots", "shot.png");

        var result = await DesktopExecutable.RunAsync(
            ["--data-dir", temp.Path, "--seconds", "2", "--screenshot", shot], XServer.Display, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        var aspect = image.Height / (float)image.Width;
        // The picture must be upright, about one and a half to a little over two times as high as
        // wide; 540 by 960, for example, gives 1.78. The cast above keeps the division from
        // dropping the fraction.
        Assert.InRange(aspect, 1.49f, 2.21f);

        // Not blank: more than one colour, and no single colour covers almost everything.
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels)
        {
            // A colour not seen before counts from 0.
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }

        Assert.True(counts.Count > 1, "the screenshot is a single colour");
        // In a 540 by 960 picture, 518,400 pixels, the commonest colour must cover fewer than
        // 508,032.
        Assert.True(counts.Values.Max() < image.Pixels.Length * 0.98, "the screenshot is nearly a single colour");

        Assert.True(File.Exists(temp.File("config", "settings.json")), "the settings file was not written under --data-dir");
        // Logged once, when the 88 notes are in.
        var interactive = System.Text.RegularExpressions.Regex.Matches(result.Error, @"Song list interactive (\d+) ms after the process started\.");
        Assert.Single(interactive);
        Assert.Single(result.Error.Split('\n'), line => line.Contains(Lumikeys.Desktop.Hosting.StartupTime.ReadyLine, StringComparison.Ordinal));
        // Group 1 is the number of milliseconds. The upper bound of a minute catches a hang, not a
        // slow start.
        Assert.InRange(int.Parse(interactive[0].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 60_000);
        var log = await File.ReadAllTextAsync(temp.File("logs", "lumikeys.log"));
        Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task A_window_autoplay_run_allocates_nothing_per_frame_on_the_game_thread()
    {
        using var temp = new TempFolder();

        // Song 1 draws busy frames early in its run (the drawing buffers once grew there, mid-run).
        var result = await DesktopExecutable.RunAsync(
            ["--data-dir", temp.Path, "--seconds", "14", "--autoplay", "--song", "1"], XServer.Display, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var log = await File.ReadAllTextAsync(temp.File("logs", "lumikeys.log"));
        Assert.Contains("Run started: song 1.", log, StringComparison.Ordinal);
        // Group 1 is the number of frames measured and group 2 the bytes per frame. The pattern
        // has to follow the wording of the game's report, or the match fails.
        var frames = System.Text.RegularExpressions.Regex.Match(log, @"Frames after warm-up: (\d+), mean [0-9.]+ ms, (\d+) bytes allocated per frame on the game thread\.");
        Assert.True(frames.Success, "no frame report in the log");
        // A zero over a handful of frames would prove little. At 60 frames a second, 14 seconds
        // give about 840, which leaves room for the warm-up and a slow display.
        Assert.True(int.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 300, "too few frames were measured");
        Assert.Equal("0", frames.Groups[2].Value);
    }

    [WindowFact]
    public async Task A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var temp = new TempFolder();
        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the user has.
        var blocker = temp.File("not-a-folder");
        await File.WriteAllTextAsync(blocker, "a file where the screenshot's folder should be");

        var result = await DesktopExecutable.RunAsync(
            ["--data-dir", temp.Path, "--seconds", "0.5", "--screenshot", Path.Combine(blocker, "shot.png")], XServer.Display, Generous);

        // The game itself ran, but a script that asked for a picture must learn from the exit code
        // that there is none.
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("Cannot write the screenshot", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_headless_run_needs_no_display_and_exits_after_the_game_time()
    {
        using var temp = new TempFolder();

        var result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "2", "--data-dir", temp.Path], display: null, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        // The count comes from fixed steps, 2 s at 60 a second, not from how fast the machine is.
        Assert.Contains("Headless run: 120 frames (2.000 s of game time)", result.Error, StringComparison.Ordinal);
        Assert.True(File.Exists(temp.File("logs", "lumikeys.log")));
    }

    [Fact]
    public async Task A_short_soak_through_the_command_line_prints_a_summary_and_writes_its_report()
    {
        using var temp = new TempFolder();
        var json = temp.File("soak.json");

        // The soak length is in minutes: 0.15 is 9 seconds of game time, or 540 frames at 60 a
        // second, which the report must repeat below.
        var result = await DesktopExecutable.RunAsync(["--headless", "--soak", "0.15", "--song", "3", "--data-dir", temp.Path, "--report", json], display: null, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("Soak of song 3", result.Output, StringComparison.Ordinal);
        Assert.Contains("Runs 1, losses 0,", result.Output, StringComparison.Ordinal);
        using var report = JsonDocument.Parse(await File.ReadAllTextAsync(json));
        var r = report.RootElement;
        Assert.Equal(3, r.GetProperty("song").GetInt32());
        Assert.Equal(0.15, r.GetProperty("minutes").GetDouble());
        Assert.Equal(540, r.GetProperty("frames").GetInt64());
        // Game time is a sum of steps of a sixtieth, which binary fractions cannot hold exactly,
        // hence the tolerance.
        Assert.InRange(r.GetProperty("gameSeconds").GetDouble(), 9.0 - 1e-3, 9.0 + 1e-3);
        Assert.Equal(1, r.GetProperty("runs").GetInt32());
        Assert.Equal(0, r.GetProperty("losses").GetInt32());
        // An object with no members, in line with the zero losses above.
        Assert.Empty(r.GetProperty("lossReasons").EnumerateObject());
        Assert.True(r.GetProperty("tilesPlaced").GetInt64() > 10);
        Assert.True(r.GetProperty("taps").GetInt64() > 3);
        // The last tap must fall in the later part of the 9 seconds, so play that stalled early is
        // caught.
        Assert.True(r.GetProperty("lastTapGameSeconds").GetDouble() > 5.0);
        Assert.True(r.GetProperty("peakScrollSpeed").GetDouble() > 0);
        Assert.True(r.GetProperty("peakManagedHeapBytes").GetInt64() > 0);
        var start = r.GetProperty("start");
        var end = r.GetProperty("end");
        Assert.True(start.GetProperty("gameSeconds").GetDouble() < end.GetProperty("gameSeconds").GetDouble());
        // More than 100 shows that the scene was really built, and equal counts at start and end
        // show that playing leaves no objects or components behind.
        foreach (var count in new[] { "sceneObjects", "components" })
        {
            Assert.True(start.GetProperty(count).GetInt32() > 100);
            Assert.Equal(start.GetProperty(count).GetInt32(), end.GetProperty(count).GetInt32());
        }

        Assert.True(r.GetProperty("peakVoices").GetInt32() > 0, "the piano never sounded");
        // The member has to be there, but its value is left open.
        Assert.True(end.TryGetProperty("particles", out _));
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        // Warnings are allowed here, but each one counted must also be listed.
        Assert.Equal(r.GetProperty("warnings").GetInt32(), r.GetProperty("loggedWarnings").GetArrayLength());
    }

    [Fact]
    public async Task A_data_dir_that_cannot_be_made_fails_the_start_with_a_message()
    {
        using var temp = new TempFolder();
        // A file already has the name of the data folder, so no folder can be made there. The last
        // assertion checks that the file was not replaced or changed.
        var file = temp.File("taken");
        await File.WriteAllTextAsync(file, "a file, not a folder");

        var result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "1", "--data-dir", file], display: null, Generous);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("cannot create its folders", result.Error, StringComparison.Ordinal);
        Assert.Equal("a file, not a folder", await File.ReadAllTextAsync(file));
    }

    /// <summary>
    /// Each row becomes one args array whose first entry is the option at fault, which the message
    /// must name. The last row is an array of one.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "soon")]
    [InlineData("--fps", "0")]
    [InlineData("--no-such-option")]
    public async Task Bad_arguments_exit_with_code_2_and_say_what_is_wrong(params string[] args)
    {
        var result = await DesktopExecutable.RunAsync(args, display: null, Generous);

        Assert.True(result.ExitCode == 2, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains(args[0], result.Error, StringComparison.Ordinal);
        Assert.Contains("--help", result.Error, StringComparison.Ordinal);
    }

    [LinuxFact]
    public async Task Without_a_reachable_display_the_window_run_fails_with_a_clear_message_instead_of_crashing()
    {
        using var temp = new TempFolder();

        // Display 65000 has no server; the game must say so rather than let the window layer crash.
        var result = await DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "1"], ":65000", Generous);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("Cannot open the game window", result.Error, StringComparison.Ordinal);
        // The message must also offer the way to run without a display.
        Assert.Contains("--headless", result.Error, StringComparison.Ordinal);
    }
}
