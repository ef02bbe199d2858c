using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: its window layer crashes the process when it
/// cannot reach a display, so on X11 systems we connect once ourselves and look for OpenGL (GLX).
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Why no window can be opened, or null when nothing is known to stand in the way.</summary>
    public static string? FindProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set."
                : "The window needs X11: DISPLAY is not set (is XWayland running?).";
        }

        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"Cannot connect to the X display '{display}'.";
            }

            try
            {
                return XQueryExtension(connection, "GLX", out _, out _, out _) == 0
                    ? $"The X display '{display}' has no OpenGL support (GLX)."
                    : null;
            }
            finally
            {
                _ = XCloseDisplay(connection);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"The X11 client library ({X11Library}) is not available: {ex.Message}";
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
