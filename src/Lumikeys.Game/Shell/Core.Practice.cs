using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>The panel that sets a practice up. Set up in the scene.</summary>
    public PracticePanel? PracticePanel { get; set; }

    /// <summary>What a practice shows when it is left or reaches the song's end. Set up in the scene.</summary>
    public PracticeResult? PracticeResult { get; set; }

    /// <summary>The line over the board that tells a practice from a run. Set up in the scene.</summary>
    public Label? PracticeBadge { get; set; }

    /// <summary>What the badge says for <paramref name="practice"/>.</summary>
    public static string PracticeBadgeText(PracticeRun practice)
    {
        ArgumentNullException.ThrowIfNull(practice);
        return string.Create(CultureInfo.InvariantCulture,
            $"Practice · section {practice.StartSection + 1} · {practice.Percent} %{(practice.Loop ? " · loop" : "")}");
    }

    /// <summary>
    /// A row's practice button or key: opens the practice panel for song <paramref name="songId"/>. A locked song
    /// says what unlocking costs and an unreadable one says why, as the Play button does.
    /// </summary>
    public void OpenPractice(int songId)
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.MENU_CLICK);
        if (SongController.FindSong(songId) is not { } song)
        {
            return;
        }

        if (!song.isOpen)
        {
            Toast?.Show(Menu_GUI.LockedText(PriceOfSong(songId)));
            return;
        }

        if (!CheckSongPlayable(songId))
        {
            return;
        }

        // A book song is only found out when its board is built; a practice asks first, so it never fades for nothing.
        if (mc_PlayMap.RefusalOf(songId, out var sections) is { } refusal)
        {
            Log.Warn($"Song {songId} cannot be practised: {refusal}");
            Toast?.Show(UnreadableText(refusal));
            return;
        }

        PracticePanel?.Open(songId, song.name_song ?? "", sections);
        Log.Info($"Practice panel opened: song {songId}, {sections} sections.");
    }

    /// <summary>The practice panel's Start: fades to black and builds the practice board; no heart is spent. False,
    /// with the reason shown, when the chosen section cannot be practised.</summary>
    public bool StartPractice(PracticeRun practice)
    {
        ArgumentNullException.ThrowIfNull(practice);
        string? refusal;
        try
        {
            refusal = PlayMap.PracticeRefusal(SongController.GetSong(practice.SongId), practice);
        }
        catch (ChartFormatException ex)
        {
            // The file was changed while the panel was open.
            refusal = ex.Location;
        }

        if (refusal is not null)
        {
            Toast?.Show(CannotPractiseText(refusal));
            return false;
        }

        mc_PlayMap.Practice = practice;
        current_song_id = practice.SongId;
        ShowPracticeBadge();
        FaderHide();
        return true;
    }

    /// <summary>The line a section that cannot be practised shows.</summary>
    public static string CannotPractiseText(string reason) => "This cannot be practised: " + reason;

    /// <summary>Stops the practice where it stands and shows what it came to.</summary>
    public void ShowPracticeResult()
    {
        if (mc_PlayMap.Practice is not { } practice || PracticeResult is null)
        {
            return;
        }

        mc_MoveCamera.Stop();
        mc_PlayMap.isGenerateSong = false;
        StaticUserData.score = 0;
        PracticeResult.Show(SongController.FindSong(practice.SongId)?.name_song ?? "", practice);
        PanelActivator(PracticeResult.SceneObject, true);
        Log.Info($"Practice ended: {practice.TilesTapped} tiles tapped, {practice.Misses} misses.");
    }

    /// <summary>The practice result's first button: the same practice again, with fresh counters.</summary>
    public void PractiseAgain()
    {
        if (mc_PlayMap.Practice is not { } practice)
        {
            return;
        }

        mc_PlayMap.Practice = practice.Again();
        FaderHide();
        isRetryActive = true;
    }

    /// <summary>Shows the badge during a practice and hides it in a normal run.</summary>
    private void ShowPracticeBadge()
    {
        if (PracticeBadge is null)
        {
            return;
        }

        var practice = mc_PlayMap.Practice;
        PracticeBadge.SceneObject.SetActive(practice is not null);
        if (practice is not null)
        {
            PracticeBadge.Text = PracticeBadgeText(practice);
        }
    }

    private void HidePracticeResult()
    {
        if (PracticeResult is not null)
        {
            PanelActivator(PracticeResult.SceneObject, false);
        }
    }
}
