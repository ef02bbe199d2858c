using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>
/// The X display for window tests: the one in DISPLAY, or a private Xvfb started on first use (on a display
/// number it picks itself) and stopped when the test process exits.
/// </summary>
internal static class XServer
{
    private static readonly Lazy<string> Started = new(StartXvfb, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? s_xvfb;

    /// <summary>Why no X server can be had here, or null when one can.</summary>
    public static string? UnavailableReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null
            ? null
            : "No X server: DISPLAY is not set and Xvfb is not installed.";

    /// <summary>The display to give a child process, starting Xvfb if needed.</summary>
    public static string Display
    {
        get
        {
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            return !string.IsNullOrEmpty(own) ? own : Started.Value;
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string StartXvfb()
    {
        var path = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd makes the server choose a free display and print its number once it accepts clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "+extension", "GLX", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        var stderr = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }

            throw new InvalidOperationException($"Xvfb did not report a display: {(stderr.IsCompleted ? stderr.Result : "")}");
        }

        s_xvfb = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return ":" + line.Result.Trim();
    }

    private static void Stop()
    {
        try
        {
            if (s_xvfb is { HasExited: false } p)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }
}
