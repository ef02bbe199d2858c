using System.Globalization;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Texts of numbers. Labels that change during play (the score on every tap, the heart timer every second) are
/// written in place through their own buffers and leave no garbage; <see cref="Of"/> serves texts built once,
/// such as a prompt, and reuses the texts of small numbers.
/// </summary>
internal static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The decimal text of <paramref name="value"/> (a minus sign for negatives, no leading zeros).</summary>
    public static string Of(int value) =>
        (uint)value < Cached
            ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    // Pieces are formatted one by one: an interpolated write boxed its numbers once the method was recompiled
    // for speed, after a few hundred calls.

    /// <summary>Shows "mm : ss" of a countdown of <paramref name="seconds"/> seconds, each at least two digits.</summary>
    public static void ShowCountdown(Label label, int seconds)
    {
        var left = TimeSpan.FromSeconds(seconds);
        Span<char> text = stackalloc char[32];
        left.Minutes.TryFormat(text, out var n, "D2", CultureInfo.InvariantCulture);
        " : ".CopyTo(text[n..]);
        n += 3;
        left.Seconds.TryFormat(text[n..], out var m, "D2", CultureInfo.InvariantCulture);
        label.SetText(text[..(n + m)]);
    }

    /// <summary>Shows <paramref name="prefix"/>, the decimal text of <paramref name="value"/>, then <paramref name="suffix"/>.</summary>
    public static void Show(Label label, string prefix, int value, string suffix = "")
    {
        Span<char> text = stackalloc char[prefix.Length + 11 + suffix.Length];
        prefix.CopyTo(text);
        value.TryFormat(text[prefix.Length..], out var n, default, CultureInfo.InvariantCulture);
        n += prefix.Length;
        suffix.CopyTo(text[n..]);
        label.SetText(text[..(n + suffix.Length)]);
    }
}
