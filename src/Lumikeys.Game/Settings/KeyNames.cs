using Lumikeys.Engine.Input;

namespace Lumikeys.Game.Settings;

/// <summary>Key names as the player reads them: letters, digits without "Alpha", words for the rest.</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    public static string Display(KeyCode key) => (int)key >= 0 && (int)key < Names.Length ? Names[(int)key] : key.ToString();

    private static string[] Build()
    {
        var keys = Enum.GetValues<KeyCode>();
        var max = 0;
        foreach (var key in keys)
        {
            max = Math.Max(max, (int)key);
        }

        var names = new string[max + 1];
        foreach (var key in keys)
        {
            names[(int)key] = key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9
                ? ((char)('0' + (key - KeyCode.Alpha0))).ToString()
                : key.ToString();
        }

        return names;
    }
}
