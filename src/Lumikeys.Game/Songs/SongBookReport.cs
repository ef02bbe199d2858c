namespace Lumikeys.Game.Songs;

/// <summary>The song book check over every shipped song.</summary>
public sealed class SongBookReport
{
    internal SongBookReport(IReadOnlyList<SongCheckResult> songs, IReadOnlyList<string> bookFaults)
    {
        Songs = songs;
        BookFaults = bookFaults;
    }

    /// <summary>One result per catalogue entry, in song order.</summary>
    public IReadOnlyList<SongCheckResult> Songs { get; }

    /// <summary>Faults of the book as a whole: no songs at all, or resources stranded behind a gap in the numbering.</summary>
    public IReadOnlyList<string> BookFaults { get; }

    /// <summary>Whether any song or the book as a whole failed.</summary>
    public bool Failed
    {
        get
        {
            if (BookFaults.Count > 0)
            {
                return true;
            }

            foreach (var song in Songs)
            {
                if (!song.Passed)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
