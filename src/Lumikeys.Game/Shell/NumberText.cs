using System.Globalization;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Decimal texts of small numbers, made once and reused: the score label changes on every tap and the heart
/// timer every second, and neither should leave garbage behind during play.
/// </summary>
internal static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];
    private static readonly string?[] Countdowns = new string?[Core.HeartPeriodSeconds + 1];

    /// <summary>The decimal text of <paramref name="value"/> (a minus sign for negatives, no leading zeros).</summary>
    public static string Of(int value) =>
        (uint)value < Cached
            ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm : ss" of a countdown of <paramref name="seconds"/> seconds, each at least two digits.</summary>
    public static string Countdown(int seconds)
    {
        if ((uint)seconds < (uint)Countdowns.Length && Countdowns[seconds] is { } cached)
        {
            return cached;
        }

        var left = TimeSpan.FromSeconds(seconds);
        var text = string.Format(CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", left.Minutes, left.Seconds);
        if ((uint)seconds < (uint)Countdowns.Length)
        {
            Countdowns[seconds] = text;
        }

        return text;
    }
}
