using System.Globalization;

namespace Lumikeys.Game.Shell;

/// <summary>The text a player would share about a record score, in English or, for Russian, Belarusian and Ukrainian systems, in Russian.</summary>
public static class RecordShare
{
    public const string EnglishText = "My record score in 'Lumikeys' ";
    public const string RussianText = "Мой рекорд в 'Lumikeys' ";

    public static string Text(int score, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var prefix = culture.TwoLetterISOLanguageName is "ru" or "be" or "uk" ? RussianText : EnglishText;
        return prefix + score.ToString(CultureInfo.InvariantCulture);
    }
}
