using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The settings panel in the real window, worked by real key presses.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class SettingsWindowTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [PointerFact]
    public async Task Keys_on_the_settings_panel_change_the_window_and_the_file_at_once()
    {
        using var temp = new TempFolder();
        var settingsFile = temp.File("config", "settings.json");
        var log = temp.File("logs", "lumikeys.log");

        var run = DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--seconds", "12"], XServer.Display, Generous);
        var window = await KeyRobot.FindWindowOfAsync(XServer.Display, temp.Path, TimeSpan.FromSeconds(60));
        await LogWatch.WaitForAsync(log, StartupTime.ReadyLine, TimeSpan.FromSeconds(60));
        Assert.Contains("\"frameRateCap\": 0", await File.ReadAllTextAsync(settingsFile), StringComparison.Ordinal);

        // S opens the panel; nine rows down is the frame rate, one more the overlay.
        await KeyRobot.PressAsync(XServer.Display, window, ["s", .. Enumerable.Repeat("Down", 9), "Right", "Down", "Return"]);
        await LogWatch.WaitForAsync(log, "Frame rate limited to 60 fps.", TimeSpan.FromSeconds(10));
        var written = await File.ReadAllTextAsync(settingsFile);
        Assert.Contains("\"frameRateCap\": 60", written, StringComparison.Ordinal);
        Assert.Contains("\"showFrameRate\": true", written, StringComparison.Ordinal);

        await KeyRobot.PressAsync(XServer.Display, window, "Escape");
        var result = await run;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
    }
}
