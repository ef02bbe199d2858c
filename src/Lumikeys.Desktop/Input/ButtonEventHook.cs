using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumikeys.Desktop.Input;

/// <summary>
/// Sees every press and release of the left button as the window delivers them. raylib keeps only the button's
/// state at each frame, so a press and release between two frames (a touchpad tap, a scripted click) would be
/// lost; this callback sits in front of raylib's own one on the window, keeps each event in order, and passes it
/// on, so raylib's state stays as it was.
/// </summary>
internal static unsafe class ButtonEventHook
{
    /// <summary>Events kept between two frames; more in one frame are passed on but not kept.</summary>
    public const int Capacity = 32;

    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The window calls back into a static function, on the main thread while raylib polls its events.
    private static readonly MouseButtonEvent[] Events = new MouseButtonEvent[Capacity];
    private static int s_count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;

    /// <summary>The hook is in place on the game window.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Puts the hook on the current window (call on the main thread after the window opened).</summary>
    public static bool TryInstall(out string? problem)
    {
        if (IsInstalled)
        {
            problem = null;
            return true;
        }

        if (WindowLibraryFunctions.Locate(out problem) is not { } functions)
        {
            return false;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)functions.GetCurrentContext)();
        if (window == 0)
        {
            problem = "no window is current on this thread";
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions.SetMouseButtonCallback;
        s_count = 0;
        s_next = set(window, &OnButton);
        IsInstalled = true;
        return true;
    }

    /// <summary>Moves the events kept since the last call into <paramref name="into"/>, oldest first; returns how many.</summary>
    public static int Drain(Span<MouseButtonEvent> into)
    {
        var n = Math.Min(s_count, into.Length);
        Events.AsSpan(0, n).CopyTo(into);
        s_count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (s_next != null)
            {
                s_next(window, button, action, mods);
            }

            if (button == LeftButton && action is Press or Release && s_count < Capacity)
            {
                Events[s_count++] = new MouseButtonEvent(action == Press, Raylib.GetMousePosition());
            }
        }
        catch (Exception ex)
        {
            // Nothing may unwind into native code.
            Console.Error.WriteLine($"button events: {ex.Message}");
        }
    }
}
