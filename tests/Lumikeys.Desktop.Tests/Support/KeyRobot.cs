using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Real key presses on the X server through xdotool, each held long enough for a frame to see it.</summary>
internal static class KeyRobot
{
    /// <summary>
    /// The visible window of the game process whose command line holds <paramref name="commandLinePart"/> (its
    /// data folder, say), so a test finds its own game while other tests have theirs open on the same display.
    /// </summary>
    public static async Task<string> FindWindowOfAsync(string display, string commandLinePart, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            foreach (var pid in ProcessesWith(commandLinePart))
            {
                if (await XTool.VisibleWindowOfAsync(display, pid) is { } id)
                {
                    return id;
                }
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"No window of a game started with '{commandLinePart}' appeared within {timeout.TotalSeconds} s.");
    }

    /// <summary>Gives <paramref name="window"/> the keyboard focus, then presses and releases each key in turn
    /// (xdotool names: "s", "Down", "Return", "Escape").</summary>
    public static async Task PressAsync(string display, string window, params string[] keys)
    {
        await XTool.XdotoolAsync(display, "windowactivate", "--sync", window);
        await XTool.XdotoolAsync(display, "windowfocus", "--sync", window);
        foreach (var key in keys)
        {
            await XTool.XdotoolAsync(display, "keydown", key);
            await Task.Delay(80);
            await XTool.XdotoolAsync(display, "keyup", key);
            await Task.Delay(80);
        }
    }

    private static IEnumerable<string> ProcessesWith(string commandLinePart)
    {
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            var pid = Path.GetFileName(folder);
            if (!pid.All(char.IsAsciiDigit))
            {
                continue;
            }

            string commandLine;
            try
            {
                commandLine = File.ReadAllText(Path.Combine(folder, "cmdline")).Replace('\0', ' ');
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (commandLine.Contains(commandLinePart, StringComparison.Ordinal))
            {
                yield return pid;
            }
        }
    }
}
