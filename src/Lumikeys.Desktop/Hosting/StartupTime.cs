using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Hosting;

/// <summary>How long the process has been up, counted from the moment the system started it (runtime start-up included).</summary>
internal static class StartupTime
{
    /// <summary>Logged on the first frame the song list takes input, every note loaded; scripts and window tests
    /// wait for it before they press anything.</summary>
    public const string ReadyLine = "Song list ready for input.";

    /// <summary>The line logged once the song list takes input with every note loaded.</summary>
    public static string InteractiveLine(double milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Song list interactive {milliseconds:0} ms after the process started.");

    /// <summary>Milliseconds from the process's start to <paramref name="clock"/>'s now; null where the system does not say when it started.</summary>
    public static double? MillisecondsSinceProcessStart(IClock clock)
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (clock.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
