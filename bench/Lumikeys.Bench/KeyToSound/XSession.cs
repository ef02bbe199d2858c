using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// One connection to the X server: synthetic key presses through the XTest extension (what xdotool uses), each
/// stamped on the <see cref="Stopwatch"/> clock when the server has taken it, and reads of a window's pixels.
/// </summary>
internal sealed unsafe class XSession : IDisposable
{
    private static int s_errors;
    private readonly nint _display;

    private XSession(nint display) => _display = display;

    /// <summary>X protocol errors so far (a window that went away, say); they are counted instead of ending the process.</summary>
    public static int Errors => Volatile.Read(ref s_errors);

    /// <summary>Connects to <paramref name="display"/> (":105"); null, with the reason, when that cannot be done.</summary>
    public static (XSession? Session, string? Why) Open(string display)
    {
        nint handle;
        try
        {
            _ = X11Native.XInitThreads();
            _ = X11Native.XSetErrorHandler(&OnError);
            handle = X11Native.XOpenDisplay(display);
        }
        catch (DllNotFoundException ex)
        {
            return (null, $"The X libraries are missing ({ex.Message}).");
        }

        if (handle == 0)
        {
            return (null, $"Cannot open the X display {display}.");
        }

        try
        {
            if (!X11Native.XTestQueryExtension(handle, out _, out _, out _, out _))
            {
                _ = X11Native.XCloseDisplay(handle);
                return (null, $"The X server on {display} has no XTest extension.");
            }
        }
        catch (DllNotFoundException ex)
        {
            _ = X11Native.XCloseDisplay(handle);
            return (null, $"libXtst is missing ({ex.Message}).");
        }

        return (new XSession(handle), null);
    }

    /// <summary>The key code of an X key name ("d").</summary>
    public uint KeyCode(string keyName) => X11Native.XKeysymToKeycode(_display, X11Native.XStringToKeysym(keyName));

    /// <summary>Presses or releases a key; returns the time the request left and the time the server had
    /// processed it (a round trip later), so the press lies between the two.</summary>
    public (long Sent, long Done) Key(uint keyCode, bool down)
    {
        _ = X11Native.XTestFakeKeyEvent(_display, keyCode, down, 0);
        var sent = Stopwatch.GetTimestamp();
        _ = X11Native.XSync(_display, false);
        return (sent, Stopwatch.GetTimestamp());
    }

    /// <summary>The luma (0-255) of a one-pixel-wide column of <paramref name="window"/>, top to bottom, into
    /// <paramref name="luma"/>; false when the window cannot be read.</summary>
    public bool ReadColumn(nuint window, int x, int y, Span<byte> luma)
    {
        var image = X11Native.XGetImage(_display, window, x, y, 1, (uint)luma.Length, X11Native.AllPlanes, X11Native.ZPixmap);
        if (image == 0)
        {
            return false;
        }

        for (var i = 0; i < luma.Length; i++)
        {
            var pixel = (uint)X11Native.XGetPixel(image, 0, i);
            var r = (pixel >> 16) & 0xFF;
            var g = (pixel >> 8) & 0xFF;
            var b = pixel & 0xFF;
            luma[i] = (byte)(((r * 3) + (g * 6) + b) / 10);
        }

        _ = X11Native.XDestroyImage(image);
        return true;
    }

    public void Dispose() => _ = X11Native.XCloseDisplay(_display);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint errorEvent)
    {
        Interlocked.Increment(ref s_errors);
        return 0;
    }
}
