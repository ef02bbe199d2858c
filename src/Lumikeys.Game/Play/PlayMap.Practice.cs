using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    /// <summary>Seconds a practice stands still after a miss, the miss flashing, before its section starts again.</summary>
    public const float PracticeMissPause = 1.5f;

    /// <summary>Seconds from the last tap of a song's end to the practice result, so its notes ring out.</summary>
    public const float PracticeEndPause = 1.5f;

    /// <summary>Tiles placed when a board is built; the rest follow as the lowest ones are recycled.</summary>
    private const int StartTiles = 10;

    private bool _practiceRestartDue;
    private bool _practiceEndDue;

    /// <summary>The practice being played, or null in a normal run. Set before the board is built.</summary>
    public PracticeRun? Practice { get; set; }

    /// <summary>
    /// Every miss of the board goes through here: it loses a normal run, and in a practice it is counted and the
    /// section starts again after a short pause (a wrong key of a keyboard player comes here too).
    /// </summary>
    public void Miss(string reason)
    {
        if (Practice is not null)
        {
            PracticeMiss();
            return;
        }

        Stats.LossReason = reason;
        GameOver();
    }

    /// <summary>A practice miss: the board stops where it is (the miss shows), then the section is built again.</summary>
    public void PracticeMiss()
    {
        if (Practice is not { } practice || !isGenerateSong)
        {
            return;
        }

        practice.CountMiss();
        _sound.PlaySingle(SoundController.SingleType.GAMEOVER);
        _moveCamera.Stop();
        isGenerateSong = false;
        _practiceRestartDue = true;
        Invoke(nameof(RestartPracticeSection), PracticeMissPause);
    }

    /// <summary>A tile's first tap; at the song's end of a practice the last one leads to the result.</summary>
    internal void CountPracticeTap()
    {
        if (Practice is not { } practice)
        {
            return;
        }

        practice.TileTapped();
        if (practice.Finished && !_practiceEndDue)
        {
            // Nothing is left to tap or miss; only the last notes still sound.
            isGenerateSong = false;
            _practiceEndDue = true;
            Invoke(nameof(FinishPractice), PracticeEndPause);
        }
    }

    /// <summary>Why <paramref name="practice"/> cannot be played on <paramref name="chart"/>, or null.</summary>
    public static string? PracticeRefusal(Dictionary<int, VerseOf> chart, PracticeRun practice)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(practice);
        if (practice.StartSection >= chart.Count)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the song has no section {practice.StartSection + 1}");
        }

        // A looped section without a tile would walk round it for ever.
        return chart[practice.StartSection].listFirstHand.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"section {practice.StartSection + 1} has no tiles")
            : null;
    }

    private float BoardSpeed(float sectionSpeed) => Practice is { } practice ? sectionSpeed * practice.SpeedFactor : sectionSpeed;

    private void LogRunStart(int song)
    {
        if (Practice is { } p)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Practice started: song {song}, section {p.StartSection + 1}, {p.Percent} %, loop {(p.Loop ? "on" : "off")}."));
        }
        else
        {
            Log.Info($"Run started: song {song}.");
        }
    }

    private void BeginPracticeWalk()
    {
        _practiceRestartDue = false;
        _practiceEndDue = false;
        if (Practice is not { } practice)
        {
            return;
        }

        last_pos_in_vert = practice.StartSection;
        last_pos_in_song = 0;
        count_m_code = 0;
        practice.BeginAttempt();
    }

    private void PlaceStartTiles()
    {
        for (var i = 0; i < StartTiles; i++)
        {
            InitNodeInGame();
        }
    }

    /// <summary>
    /// Closes each section whose entries are all walked, as soon as that happens: a looped section walks on into
    /// itself, otherwise into the next one, and the song's end ends the walk (a practice never wraps into endless
    /// play). False once nothing is left to place.
    /// </summary>
    private bool WalkPractice()
    {
        var practice = Practice!;
        while (!practice.WalkDone && last_pos_in_song >= listSongNotes[last_pos_in_vert].listFirstHand.Count)
        {
            practice.SectionWalked();
            last_pos_in_song = 0;
            if (practice.Loop)
            {
                last_pos_in_vert = practice.StartSection;
            }
            else if (++last_pos_in_vert == listSongNotes.Count)
            {
                practice.WalkDone = true;
            }
        }

        return !practice.WalkDone;
    }

    private void RestartPracticeSection()
    {
        // The practice may have been left or started afresh during the pause.
        if (!_practiceRestartDue || Practice is null)
        {
            return;
        }

        ClearMap();
        select_nodeData = null;

        // Each attempt counts its own score; the practice's totals live in the practice itself.
        StaticUserData.score = 0;
        _core.UpdateScores();
        BeginPracticeWalk();
        PlaceStartTiles();
        isGenerateSong = true;
        Log.Info("Practice section restarts after a miss.");
    }

    private void FinishPractice()
    {
        if (!_practiceEndDue || Practice is null)
        {
            return;
        }

        _practiceEndDue = false;
        _moveCamera.Stop();
        Log.Info("Practice reached the song's end.");
        _core.ShowPracticeResult();
    }
}
