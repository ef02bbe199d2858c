namespace Lumikeys.Desktop.Input;

/// <summary>
/// One key's state for a frame from raylib's per-frame flags and its queue of presses. raylib samples keys once
/// a frame, so a tap that goes down and up between two frames shows only in the queue; it then counts as pressed
/// and released in the same frame, so no quick tap is lost.
/// </summary>
internal static class KeyFrame
{
    public static (bool Held, bool Pressed, bool Released) Resolve(bool down, bool pressed, bool released, bool queued)
    {
        if (queued && !pressed && !down)
        {
            return (false, true, true);
        }

        if (queued && down && !pressed)
        {
            // Held last frame and pressed anew: it must have come up in between.
            return (true, true, true);
        }

        return (down, pressed, released);
    }

    /// <summary>
    /// What the game sees of a key once the window's own shortcuts are taken out: Enter with Alt held toggles
    /// fullscreen, so the game must not also read it as Enter (a retry on the result screen, a run on the list).
    /// </summary>
    public static (bool Held, bool Pressed, bool Released) ForGame(Engine.Input.KeyCode key, (bool Held, bool Pressed, bool Released) state, bool altDown) =>
        key == Engine.Input.KeyCode.Enter && altDown ? (false, false, state.Released) : state;
}
