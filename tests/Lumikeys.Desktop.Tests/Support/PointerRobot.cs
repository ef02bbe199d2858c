using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Real pointer events on the X server through xdotool, as a player's mouse would send them.</summary>
internal static class PointerRobot
{
    public static bool IsAvailable => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>Waits for a visible window titled <paramref name="title"/> and returns its id.</summary>
    public static async Task<string> FindWindowAsync(string display, string title, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            var (code, output) = await XTool.XdotoolAsync(display, "search", "--onlyvisible", "--name", title);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null)
            {
                return id;
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"No window named '{title}' appeared within {timeout.TotalSeconds} s.");
    }

    /// <summary>Presses and releases the left button at a point of the window; the press is held long enough
    /// for a frame to see it.</summary>
    public static async Task ClickAsync(string display, string window, int x, int y)
    {
        await XTool.XdotoolAsync(display, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await XTool.XdotoolAsync(display, "mousedown", "1");
        await Task.Delay(200);
        await XTool.XdotoolAsync(display, "mouseup", "1");
    }

    /// <summary>Presses and releases the left button back to back in one command, as a touchpad tap or a script
    /// clicks: both reach the window before its next frame.</summary>
    public static async Task ClickBackToBackAsync(string display, string window, int x, int y)
    {
        var (code, _) = await XTool.XdotoolAsync(display, "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool click failed with code {code}.");
        }
    }
}
