using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: its window layer crashes the process when it
/// cannot reach a display, so on X11 systems we connect once ourselves and look for OpenGL (GLX). The
/// connection is kept open until the window is up: an X server whose last client leaves resets itself and
/// refuses connections for a moment, which would otherwise catch the window layer's own connection.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private const string X11Library = "libX11.so.6";

    private nint _connection;

    private DisplayProbe(nint connection) => _connection = connection;

    /// <summary>Probes the display; <paramref name="problem"/> says why no window can be opened, or is null.
    /// Dispose the result once the window is open.</summary>
    public static DisplayProbe Open(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return new DisplayProbe(0);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set."
                : "The window needs X11: DISPLAY is not set (is XWayland running?).";
            return new DisplayProbe(0);
        }

        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                problem = $"Cannot connect to the X display '{display}'.";
                return new DisplayProbe(0);
            }

            if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
            {
                problem = $"The X display '{display}' has no OpenGL support (GLX).";
            }

            return new DisplayProbe(connection);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"The X11 client library ({X11Library}) is not available: {ex.Message}";
            return new DisplayProbe(0);
        }
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
