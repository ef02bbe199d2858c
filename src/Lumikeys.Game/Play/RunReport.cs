using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>What a run did, as a headless run writes it out: for demos, checks of the song book and budgets.</summary>
public sealed record RunReport(
    int Song,
    string? Title,
    long Frames,
    double GameSeconds,
    int Taps,
    int Score,
    int TilesPlaced,
    int ChartWraps,
    bool EndlessReached,
    int StarSteps,
    bool Lost,
    string? LossReason,
    double BytesPerFrame,
    IReadOnlyList<ReportedNote> Notes)
{
    /// <summary>Reads the current run off the scene.</summary>
    public static RunReport Capture(GameScene scene, long frames, double bytesPerFrame)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var core = scene.FindComponent<Core>() ?? throw new ArgumentException("The scene has no game controller, so no run to report.", nameof(scene));
        var map = core.mc_PlayMap;
        var stats = map.Stats;
        var id = core.current_song_id;
        var lost = stats.LossReason is not null;
        return new RunReport(
            id,
            SongController.FindSong(id)?.name_song,
            frames,
            scene.Time.TimeAsDouble,
            stats.Taps,
            lost ? stats.ScoreAtLoss : Progress.StaticUserData.score,
            stats.TilesPlaced,
            stats.ChartWraps,
            stats.EndlessReached,
            stats.StarSteps,
            lost,
            stats.LossReason,
            bytesPerFrame,
            NotesOf(scene.FindComponent<SoundController>()?.NoteLog));
    }

    private static List<ReportedNote> NotesOf(PlayedNotes? log)
    {
        var notes = new List<ReportedNote>(log?.Count ?? 0);
        for (var i = 0; i < (log?.Count ?? 0); i++)
        {
            notes.Add(new ReportedNote(Math.Round(log!.TimeAt(i), 6), log.NoteAt(i), log.HandAt(i)));
        }

        return notes;
    }
}
