using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Real key presses on the X server through xdotool, each held long enough for a frame to see it.</summary>
internal static class KeyRobot
{
    /// <summary>Gives <paramref name="window"/> the keyboard focus, then presses and releases each key in turn
    /// (xdotool names: "s", "Down", "Return", "Escape").</summary>
    public static async Task PressAsync(string display, string window, params string[] keys)
    {
        await RunAsync(display, "windowactivate", "--sync", window);
        await RunAsync(display, "windowfocus", "--sync", window);
        foreach (var key in keys)
        {
            await RunAsync(display, "keydown", key);
            await Task.Delay(80);
            await RunAsync(display, "keyup", key);
            await Task.Delay(80);
        }
    }

    private static async Task RunAsync(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        await process.StandardOutput.ReadToEndAsync();
        await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
    }
}
