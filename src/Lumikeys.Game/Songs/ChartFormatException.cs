using System.Globalization;
using System.Text;

namespace Lumikeys.Game.Songs;

/// <summary>
/// A song's chart does not follow the chart format. The message names the song, the section (when known)
/// and the offending token or member, so an author can find it; the run start refuses the song and logs it.
/// </summary>
public sealed class ChartFormatException : Exception
{
    public ChartFormatException()
        : this("The chart does not follow the chart format.")
    {
    }

    public ChartFormatException(string message)
        : base(message)
    {
        Reason = message;
    }

    public ChartFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        Reason = message;
    }

    internal ChartFormatException(int songNumber, int? section, string? token, string reason, Exception? innerException = null)
        : base(Compose(songNumber, section, token, reason, withSong: true), innerException)
    {
        SongNumber = songNumber;
        Section = section;
        Token = token;
        Reason = reason;
    }

    /// <summary>The song's number (1-based), or 0 when not known.</summary>
    public int SongNumber { get; }

    /// <summary>The section's index from 0, or null when the fault is outside any section.</summary>
    public int? Section { get; }

    /// <summary>The token or member at fault, or null when there is none (for example text that is not JSON).</summary>
    public string? Token { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    /// <summary>The message without the song number, for reports that already name the song.</summary>
    internal string Location => Compose(SongNumber, Section, Token, Reason, withSong: false);

    private static string Compose(int songNumber, int? section, string? token, string reason, bool withSong)
    {
        var text = new StringBuilder();
        if (withSong)
        {
            text.Append(CultureInfo.InvariantCulture, $"Song {songNumber}");
        }

        if (section is { } s)
        {
            text.Append(text.Length > 0 ? ", " : string.Empty).Append(CultureInfo.InvariantCulture, $"section {s}");
        }

        if (token is not null)
        {
            text.Append(text.Length > 0 ? ", " : string.Empty).Append("token \"").Append(token).Append('"');
        }

        return text.Length > 0 ? text.Append(": ").Append(reason).ToString() : reason;
    }
}
