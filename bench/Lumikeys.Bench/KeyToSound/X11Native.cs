using System.Runtime.InteropServices;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>The few Xlib and XTest calls the probe needs: the same synthetic key events xdotool sends, made from
/// this process so that each press is timed to the microsecond instead of to a process start.</summary>
internal static unsafe partial class X11Native
{
    public const int ZPixmap = 2;
    public const ulong AllPlanes = ~0UL;

    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [LibraryImport(X11)]
    public static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    [LibraryImport(X11)]
    public static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XStringToKeysym(string name);

    [LibraryImport(X11)]
    public static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(X11)]
    public static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(X11)]
    public static partial nuint XGetPixel(nint image, int x, int y);

    [LibraryImport(X11)]
    public static partial int XDestroyImage(nint image);

    [LibraryImport(X11)]
    public static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(Xtst)]
    public static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);

    [LibraryImport(Xtst)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int majorVersion, out int minorVersion);
}
