using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>A real mouse click on the song list of the real window.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class SongListClickTests
{
    [PointerTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_click_on_a_songs_play_button_starts_its_run(bool backToBack)
    {
        using var temp = new TempFolder();
        var logFile = temp.File("logs", "lumikeys.log");

        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "10"], XServer.Display, TimeSpan.FromMinutes(3));
        var window = await KeyRobot.FindWindowOfAsync(XServer.Display, temp.Path, TimeSpan.FromSeconds(60));
        // The window shows the piano being built first; the game says when the song list takes input.
        await LogWatch.WaitForAsync(logFile, StartupTime.ReadyLine, TimeSpan.FromSeconds(60));
        var (x, y) = SongListLayout.FirstPlayButton(SongListLayout.ViewportFromLog(await LogWatch.ReadAsync(logFile)));
        // Back to back, the press and the release reach the window between two of its frames.
        if (backToBack)
        {
            await PointerRobot.ClickBackToBackAsync(XServer.Display, window, x, y);
        }
        else
        {
            await PointerRobot.ClickAsync(XServer.Display, window, x, y);
        }

        var result = await run;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var log = await File.ReadAllTextAsync(logFile);
        Assert.Contains("Mouse: every press and release is read from the window's button events.", log, StringComparison.Ordinal);
        Assert.Single(log.Split('\n'), line => line.Contains("Run started: song 1.", StringComparison.Ordinal));
    }
}
