/*
 * Starts the real executable headless with one thing wrong in its data folder and checks that it
 * still runs its second of game time and exits with code 0. The settings test writes a file with
 * one bad member beside a good one and reads the log file afterwards. The disk test makes the log
 * file itself unwritable, so it reads the process's error output instead. Each run has its own
 * temporary folder, prepared before the process starts.
 */
using System.Text.Json;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The real executable started on a machine or a settings file that is not as it should be: it plays on.</summary>
public sealed class BadStartTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [Theory]
    [InlineData("\"sampleFolder\": \"a\\u0000b\"", "Settings: sampleFolder \"a\\u0000b\" is not a usable path; using the piano in the cache folder.")]
    [InlineData("\"soundFontFile\": \"a\\u0000b\"", "Settings: soundFontFile \"a\\u0000b\" is not a usable path; using no SoundFont.")]
    [InlineData("\"sampleFolder\": \"no-such-folder\"", "no-such-folder does not exist; playing the built-in piano.")]
    [InlineData("\"soundFontFile\": \"gone.sf2\"", "gone.sf2 named in the settings does not exist; using the installed one or the synthesised piano.")]
    [InlineData("\"laneKeys\": [1, 2, 3, 4]", "Settings: laneKeys must be a list of four key names in quotes, not [1, 2, 3, 4]; using D F J K.")]
    [InlineData("\"window\": { \"fullscreen\": \"yes\" }", "Settings: window.fullscreen must be true or false, not \"yes\"; using false.")]
    [InlineData("\"window\": { \"width\": 99999999999 }", "Settings: window.width must be a whole number, not 99999999999; using 540.")]
    public async Task A_bad_settings_value_is_one_line_in_the_log_and_the_game_plays_on_with_the_rest(string member, string line)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("config"));
        var settingsFile = temp.File("config", "settings.json");
        // Doubled braces stand for single ones, so a row gives a file such as { "volume": 0.25,
        // "sampleFolder": "no-such-folder" }.
        await File.WriteAllTextAsync(settingsFile, $"{{ \"volume\": 0.25, {member} }}");

        var result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "1", "--data-dir", temp.Path], display: null, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var log = await File.ReadAllLinesAsync(temp.File("logs", "lumikeys.log"));
        // Warnings and errors are counted together, so a second complaint of either kind fails the
        // test.
        var complaint = Assert.Single(log, l => l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.EndsWith(line, complaint, StringComparison.Ordinal);
        // One second at 60 steps a second is 60 frames, so the bad value did not cut the run
        // short.
        Assert.Contains(log, l => l.Contains("Headless run: 60 frames", StringComparison.Ordinal));
        // The value that read stays, whether the file was rewritten or left as the player wrote it.
        using var settings = JsonDocument.Parse(await File.ReadAllTextAsync(settingsFile));
        Assert.Equal(0.25f, settings.RootElement.GetProperty("volume").GetSingle());
        // One bad value must not get the whole file set aside as broken.
        Assert.Empty(Directory.GetFiles(temp.File("config"), "settings.broken-*"));
    }

    [LinuxFact]
    public async Task A_log_file_on_a_full_disk_moves_the_log_to_the_console_and_the_run_ends_cleanly()
    {
        using var temp = new TempFolder();
        // The folder has to exist before a link can be made in it.
        Directory.CreateDirectory(temp.File("logs"));
        // /dev/full refuses every write with "no space left"; a folder where the previous log goes keeps the link in place.
        File.CreateSymbolicLink(temp.File("logs", "lumikeys.log"), "/dev/full");
        Directory.CreateDirectory(temp.File("logs", "lumikeys.previous.log"));

        var result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "1", "--data-dir", temp.Path], display: null, Generous);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var lines = result.Error.Split('\n');
        // Every later write would fail too, yet the notice may appear once.
        var notice = Assert.Single(lines, l => l.Contains("Cannot write the log file", StringComparison.Ordinal));
        Assert.Contains("logging to the console only from here on.", notice, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("Headless run: 60 frames", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.TrimEnd().EndsWith("Exit code 0.", StringComparison.Ordinal));
    }
}
