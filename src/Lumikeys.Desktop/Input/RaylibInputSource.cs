using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Raylib_cs;

namespace Lumikeys.Desktop.Input;

/// <summary>
/// The window's input as the game sees it: the left mouse button is touch 0 and the primary pointer, in game
/// screen pixels (origin bottom-left of the game area), with every press and release the window delivered; the
/// wheel; and the keys of <see cref="KeyMap"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly MousePointer _mouse = new();
    private readonly MouseButtonEvent[] _events = new MouseButtonEvent[ButtonEventHook.Capacity];

    // Keys that went down since the last frame, from raylib's press queue, indexed by raylib key code.
    private readonly bool[] _queued = new bool[512];

    /// <summary>Made once the window is open: puts the button hook on it, and says in the log how clicks are read.</summary>
    public RaylibInputSource(ILog log)
    {
        if (ButtonEventHook.TryInstall(out var problem))
        {
            log.Info("Mouse: every press and release is read from the window's button events.");
        }
        else
        {
            log.Info($"Mouse: the button is read once a frame ({problem}); a click shorter than a frame may be missed.");
        }
    }

    /// <summary>The game area this frame; the host updates it when the window changes size.</summary>
    public GameViewport Viewport { get; set; }

    public void Poll(InputState input)
    {
        var count = ButtonEventHook.Drain(_events);
        _mouse.Update(input, _events.AsSpan(0, count), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Viewport);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        Array.Clear(_queued);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)code < (uint)_queued.Length)
            {
                _queued[code] = true;
            }
        }

        var altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var keys = KeyMap.Entries;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, primary, secondary) = keys[i];
            var state = Read(primary);
            if (secondary != KeyboardKey.Null)
            {
                var other = Read(secondary);
                state = (state.Held || other.Held, state.Pressed || other.Pressed, state.Released || other.Released);
            }

            state = KeyFrame.ForGame(key, state, altDown);
            input.SetKey(key, state.Held, state.Pressed, state.Released);
        }
    }

    private (bool Held, bool Pressed, bool Released) Read(KeyboardKey key) =>
        KeyFrame.Resolve(Raylib.IsKeyDown(key), Raylib.IsKeyPressed(key), Raylib.IsKeyReleased(key), _queued[(int)key]);
}
