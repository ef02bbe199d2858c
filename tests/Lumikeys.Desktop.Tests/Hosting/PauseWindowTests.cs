using System.Diagnostics;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The pause in the real window, driven by keys as a player presses them.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class PauseWindowTests
{
    [WindowKeysFact]
    public async Task Esc_freezes_an_autoplay_run_and_Enter_starts_it_again_after_the_count()
    {
        using var temp = new TempFolder();
        var log = temp.File("logs", "lumikeys.log");
        var display = XServer.Display;

        // Long enough for the whole script; paused time counts towards it, so the window closes by itself.
        var pid = temp.File("game.pid");
        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "18", "--autoplay", "--song", "1"], display, TimeSpan.FromMinutes(3),
            WindowRobot.PidWritingLauncher(pid));
        var window = await WindowRobot.FindWindowOfAsync(display, pid, TimeSpan.FromSeconds(90));
        await LogWatch.WaitForAsync(log, "Run started: song 1.", TimeSpan.FromSeconds(90));
        await Task.Delay(1500);
        var moving1 = await WindowRobot.GrabAsync(display, window);
        await Task.Delay(300);
        var moving2 = await WindowRobot.GrabAsync(display, window);
        Assert.False(moving1.AsSpan().SequenceEqual(moving2), "the autoplay board did not move before the pause");

        await WindowRobot.KeyAsync(display, window, "Escape");
        await LogWatch.WaitForAsync(log, "Run paused.", TimeSpan.FromSeconds(10));
        await Task.Delay(300);
        var paused1 = await WindowRobot.GrabAsync(display, window);
        await Task.Delay(1000);
        var paused2 = await WindowRobot.GrabAsync(display, window);
        Assert.True(paused1.AsSpan().SequenceEqual(paused2), "the picture changed while paused");

        var resumed = Stopwatch.StartNew();
        await WindowRobot.KeyAsync(display, window, "Return");
        await LogWatch.WaitForAsync(log, "Run resumed.", TimeSpan.FromSeconds(10));
        Assert.True(resumed.Elapsed >= TimeSpan.FromSeconds(2.8), $"the board moved again after {resumed.Elapsed.TotalSeconds:0.00} s");
        await Task.Delay(200);
        var after1 = await WindowRobot.GrabAsync(display, window);
        await Task.Delay(1000);
        var after2 = await WindowRobot.GrabAsync(display, window);
        Assert.False(after1.AsSpan().SequenceEqual(after2), "the board did not move after the count");

        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
    }
}
