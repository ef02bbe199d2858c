using Lumikeys.Engine.Input;
using Raylib_cs;

namespace Lumikeys.Desktop.Input;

/// <summary>Which raylib keys feed each engine key; a second key (the keypad twin) may feed the same one.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key but <see cref="KeyCode.None"/>, with its raylib keys.</summary>
    public static readonly (KeyCode Key, KeyboardKey Primary, KeyboardKey Secondary)[] Entries = Build();

    private static (KeyCode, KeyboardKey, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        }

        list.Add((KeyCode.Space, KeyboardKey.Space, KeyboardKey.Null));
        list.Add((KeyCode.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape, KeyboardKey.Null));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace, KeyboardKey.Null));
        list.Add((KeyCode.Tab, KeyboardKey.Tab, KeyboardKey.Null));
        list.Add((KeyCode.Left, KeyboardKey.Left, KeyboardKey.Null));
        list.Add((KeyCode.Right, KeyboardKey.Right, KeyboardKey.Null));
        list.Add((KeyCode.Up, KeyboardKey.Up, KeyboardKey.Null));
        list.Add((KeyCode.Down, KeyboardKey.Down, KeyboardKey.Null));
        list.Add((KeyCode.PageUp, KeyboardKey.PageUp, KeyboardKey.Null));
        list.Add((KeyCode.PageDown, KeyboardKey.PageDown, KeyboardKey.Null));
        list.Add((KeyCode.Home, KeyboardKey.Home, KeyboardKey.Null));
        list.Add((KeyCode.End, KeyboardKey.End, KeyboardKey.Null));
        return [.. list];
    }
}
