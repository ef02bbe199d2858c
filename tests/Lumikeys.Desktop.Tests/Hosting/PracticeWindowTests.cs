using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>A practice opened from the song list of the real window and started by real key presses.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class PracticeWindowTests
{
    [WindowKeysFact]
    public async Task P_on_the_song_list_opens_the_practice_panel_and_Enter_starts_a_practice_of_the_chosen_section()
    {
        using var temp = new TempFolder();
        var log = temp.File("logs", "lumikeys.log");
        var shot = temp.File("shots", "practice.png");
        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "20", "--autoplay", "--screenshot", shot], XServer.Display,
            TimeSpan.FromMinutes(3));
        var window = await KeyRobot.FindWindowOfAsync(XServer.Display, temp.Path, TimeSpan.FromSeconds(90));
        await LogWatch.WaitForAsync(log, StartupTime.ReadyLine, TimeSpan.FromSeconds(90));
        await Task.Delay(500);

        await KeyRobot.PressAsync(XServer.Display, window, "p");
        await LogWatch.WaitForAsync(log, "Practice panel opened: song 1,", TimeSpan.FromSeconds(10));

        // Section 2, one step slower, then start.
        await KeyRobot.PressAsync(XServer.Display, window, "Right", "Down", "Left", "Return");
        await LogWatch.WaitForAsync(log, "Practice started: song 1, section 2, 90 %, loop on.", TimeSpan.FromSeconds(10));

        // Autoplay plays the practice board; it moves.
        await Task.Delay(2000);
        var first = await WindowRobot.GrabAsync(XServer.Display, window);
        await Task.Delay(400);
        var second = await WindowRobot.GrabAsync(XServer.Display, window);
        Assert.False(first.AsSpan().SequenceEqual(second), "the practice board did not move");

        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        var text = await File.ReadAllTextAsync(log);
        Assert.DoesNotContain("Run started", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Practice section restarts", text, StringComparison.Ordinal);

        var image = PngImage.Decode(await File.ReadAllBytesAsync(shot));
        var colours = image.Pixels.Distinct().Count();
        Assert.True(colours > 8, $"the screenshot has {colours} colours");
    }
}
