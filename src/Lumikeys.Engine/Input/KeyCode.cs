namespace Lumikeys.Engine.Input;

/// <summary>Keys the game may ask about; the host maps its own key codes onto these.</summary>
public enum KeyCode
{
    /// <summary>No key: an unbound action, or a host key with no counterpart here.</summary>
    None,

    // Each remaining member is the key it names; Alpha0 to Alpha9 are the digits, on the top row or the keypad.
#pragma warning disable CS1591
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down, PageUp, PageDown, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591
}
