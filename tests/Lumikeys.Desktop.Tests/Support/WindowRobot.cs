using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Keys sent to one window through xdotool and its picture read back through xwd, as a player at the
/// keyboard and a screen recorder would see it.</summary>
internal static class WindowRobot
{
    public static bool IsAvailable => PointerRobot.IsAvailable && (File.Exists("/usr/bin/xwd") || File.Exists("/usr/local/bin/xwd"));

    /// <summary>A launcher for <see cref="DesktopExecutable"/> that writes the game's process id to <paramref name="pidFile"/>
    /// (the shell hands its own id over to the game), so a test finds its own window among those of tests running beside it.</summary>
    public static IReadOnlyList<string> PidWritingLauncher(string pidFile) => ["sh", "-c", "echo $$ > \"$0\"; exec \"$@\"", pidFile];

    /// <summary>Waits for a visible window of the process whose id <paramref name="pidFile"/> holds.</summary>
    public static async Task<string> FindWindowOfAsync(string display, string pidFile, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var pid = File.Exists(pidFile) ? (await File.ReadAllTextAsync(pidFile)).Trim() : "";
            if (pid.Length > 0)
            {
                if (await XTool.VisibleWindowOfAsync(display, pid) is { } id)
                {
                    return id;
                }
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"The game's window did not appear within {timeout.TotalSeconds} s.");
    }

    /// <summary>Presses and releases a key (an X key name such as "Escape" or "Return") in the window.</summary>
    public static async Task KeyAsync(string display, string window, string key)
    {
        var (code, _) = await XTool.RunAsync(display, "xdotool", "key", "--window", window, key);
        Assert.True(code == 0, $"xdotool could not press {key}");
    }

    /// <summary>The window's pixels as xwd dumps them; two dumps of an unchanged window are byte for byte equal.</summary>
    public static async Task<byte[]> GrabAsync(string display, string window)
    {
        var (code, picture) = await XTool.RunAsync(display, "xwd", "-silent", "-id", window);
        Assert.True(code == 0 && picture.Length > 1000, "xwd could not read the window");
        return picture;
    }
}
