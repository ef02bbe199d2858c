using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Input;
using Raylib_cs;

namespace Lumikeys.Desktop.Input;

/// <summary>
/// The window's input as the game sees it: the left mouse button is touch 0 and the primary pointer, in game
/// screen pixels (origin bottom-left of the game area); the wheel; and the keys of <see cref="KeyMap"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly PointerTracker _mouse = new(0);
    private readonly PointerGate _gate = new();

    /// <summary>The game area this frame; the host updates it when the window changes size.</summary>
    public GameViewport Viewport { get; set; }

    public void Poll(InputState input)
    {
        var window = Raylib.GetMousePosition();
        var down = _gate.Filter(Raylib.IsMouseButtonDown(MouseButton.Left), Viewport.Contains(window));
        _mouse.Update(input, down, Viewport.ToGame(window), isPrimary: true);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }

        var keys = KeyMap.Entries;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, primary, secondary) = keys[i];
            bool held = Raylib.IsKeyDown(primary);
            bool pressed = Raylib.IsKeyPressed(primary);
            bool released = Raylib.IsKeyReleased(primary);
            if (secondary != KeyboardKey.Null)
            {
                held |= Raylib.IsKeyDown(secondary);
                pressed |= Raylib.IsKeyPressed(secondary);
                released |= Raylib.IsKeyReleased(secondary);
            }

            input.SetKey(key, held, pressed, released);
        }
    }
}
