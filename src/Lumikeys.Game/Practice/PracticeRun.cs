using System.Globalization;

namespace Lumikeys.Game.Practice;

/// <summary>
/// One practice of a song: the options the player chose and what happened so far. The play map holds one while a
/// practice is played (none in a normal run); it never touches the wallet or the saved progress.
/// </summary>
public sealed class PracticeRun
{
    public const int MinPercent = 50;
    public const int MaxPercent = 100;
    public const int PercentStep = 10;

    // Section ends the walk has placed but the player has not yet reached; a short section loops several times
    // over one board, so a few may wait at once.
    private readonly Queue<int> _sectionEnds = new(32);
    private int _placed;
    private int _tapped;

    public PracticeRun(int songId, int startSection, int percent, bool loop, bool learn)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startSection);
        if (!IsPercent(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent,
                string.Create(CultureInfo.InvariantCulture, $"A practice speed is {MinPercent} to {MaxPercent} % in steps of {PercentStep}."));
        }

        SongId = songId;
        StartSection = startSection;
        Percent = percent;
        Loop = loop;
        Learn = learn;
    }

    public int SongId { get; }

    /// <summary>The section the practice starts at and comes back to after a miss (0-based).</summary>
    public int StartSection { get; }

    /// <summary>Scroll speed as a share of the section's own, in percent.</summary>
    public int Percent { get; }

    /// <summary>The start section plays again and again; otherwise play goes on to the song's end.</summary>
    public bool Loop { get; }

    /// <summary>A keyboard player must press each tile's own note.</summary>
    public bool Learn { get; }

    /// <summary><see cref="Percent"/> as a factor.</summary>
    public float SpeedFactor => Percent / 100f;

    /// <summary>Tiles tapped over the whole practice, restarts included.</summary>
    public int TilesTapped { get; private set; }

    public int Misses { get; private set; }

    /// <summary>Sections begun: the first, each restart after a miss and each one played on into.</summary>
    public int SectionsPlayed { get; private set; }

    /// <summary>Sections whose every tile was tapped.</summary>
    public int SectionsPassed { get; private set; }

    /// <summary>The walk through the chart has reached the song's end (never when looping).</summary>
    public bool WalkDone { get; internal set; }

    /// <summary>Every tile of the song's end has been tapped: the practice is over.</summary>
    public bool Finished => WalkDone && _sectionEnds.Count == 0 && _tapped >= _placed;

    public static bool IsPercent(int percent) => percent is >= MinPercent and <= MaxPercent && percent % PercentStep == 0;

    /// <summary>The same options with fresh counters, for practising again.</summary>
    public PracticeRun Again() => new(SongId, StartSection, Percent, Loop, Learn);

    /// <summary>A cascade wait stretched with the board's speed, so the music keeps its shape.</summary>
    public float StretchWait(float seconds) => seconds / SpeedFactor;

    /// <summary>A new attempt at the start section: after the start and after each miss.</summary>
    internal void BeginAttempt()
    {
        _sectionEnds.Clear();
        _placed = 0;
        _tapped = 0;
        WalkDone = false;
        SectionsPlayed++;
    }

    internal void TilePlaced() => _placed++;

    /// <summary>The walk has placed the last tile of a section.</summary>
    internal void SectionWalked() => _sectionEnds.Enqueue(_placed);

    internal void CountMiss() => Misses++;

    /// <summary>A tile tapped for the first time; closes each section whose last tile that was.</summary>
    internal void TileTapped()
    {
        TilesTapped++;
        _tapped++;
        while (_sectionEnds.Count > 0 && _tapped >= _sectionEnds.Peek())
        {
            _sectionEnds.Dequeue();
            SectionsPassed++;
            if (Loop || _sectionEnds.Count > 0 || !WalkDone)
            {
                SectionsPlayed++;
            }
        }
    }
}
