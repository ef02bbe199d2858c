using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// A long headless autoplay run: runs follow each other (a loss is counted and the next run started) for a number of
/// minutes of game time, and the report says whether anything grew, leaked, threw or warned on the way.
/// </summary>
internal static class SoakRunner
{
    public static SoakReport Run(GameScene scene, double minutes, int song, Func<bool> stopRequested, CountingLog log, Func<int> voices, Action<double> advanceAudio)
    {
        var monitor = new SoakMonitor(scene, voices, log);
        var watch = Stopwatch.StartNew();
        var exceptionsOutsideCallbacks = 0;
        HeadlessRun run;
        try
        {
            run = HeadlessRunner.Run(scene, minutes * 60.0, stopRequested, log, dt =>
            {
                advanceAudio(dt);
                monitor.AfterFrame();
            });
        }
        catch (Exception ex)
        {
            // The scene is past saving, but what the soak saw until then is the point of the report.
            exceptionsOutsideCallbacks++;
            log.Error($"The soak stopped on an unexpected error: {ex}");
            run = new HeadlessRun(scene.Time.FrameCount, 0);
        }

        monitor.Finish();
        var songs = SongController.listLoadedSongDatas;
        return new SoakReport
        {
            Song = song,
            Title = song >= 1 && song <= songs.Count ? songs[song - 1].name_song : null,
            Minutes = minutes,
            GameSeconds = scene.Time.TimeAsDouble,
            Frames = run.Frames,
            RealSeconds = watch.Elapsed.TotalSeconds,
            Runs = monitor.Runs,
            Losses = monitor.Losses,
            LossReasons = monitor.LossReasons,
            TilesPlaced = monitor.TilesPlaced,
            Taps = monitor.Taps,
            ChartWraps = monitor.ChartWraps,
            EndlessRuns = monitor.EndlessRuns,
            LastTapGameSeconds = monitor.LastTapGameSeconds,
            PeakScrollSpeed = monitor.PeakScrollSpeed,
            PeakManagedHeapBytes = monitor.PeakManagedHeapBytes,
            PeakSceneObjects = monitor.PeakSceneObjects,
            PeakVoices = monitor.PeakVoices,
            PeakParticles = monitor.PeakParticles,
            Start = monitor.Start,
            End = monitor.Snapshot(),
            Exceptions = scene.ExceptionsReported + exceptionsOutsideCallbacks,
            Errors = log.ErrorCount,
            Warnings = log.WarningCount,
            LoggedWarnings = log.WarningsAndErrors(),
            BytesPerFrame = run.BytesPerFrame,
        };
    }

    /// <summary>The few lines a soak prints when it ends.</summary>
    public static string Summary(SoakReport r)
    {
        var start = r.Start;
        var end = r.End;
        static string Change(int? from, int to) => from is { } f ? $"{f} -> {to}" : $"- -> {to}";
        return string.Create(CultureInfo.InvariantCulture, $"""
            Soak of song {r.Song} ({r.Title ?? "no such song"}): {r.GameSeconds / 60:0.0#} min of game time, {r.Frames} frames in {r.RealSeconds:0} s.
            Runs {r.Runs}, losses {r.Losses}{LossText(r)}, tiles {r.TilesPlaced}, taps {r.Taps}, chart wraps {r.ChartWraps}, endless runs {r.EndlessRuns}, last tap at {r.LastTapGameSeconds / 60:0.0} min, peak scroll speed {r.PeakScrollSpeed:0.0} units/s.
            Scene objects {Change(start?.SceneObjects, end.SceneObjects)} (peak {r.PeakSceneObjects}), components {Change(start?.Components, end.Components)}, voices {Change(start?.Voices, end.Voices)} (peak {r.PeakVoices}), particles {Change(start?.Particles, end.Particles)} (peak {r.PeakParticles}).
            Peak managed heap {r.PeakManagedHeapBytes / 1048576.0:0.0} MB, {r.BytesPerFrame:0.#} bytes allocated per frame; exceptions {r.Exceptions}, errors {r.Errors}, warnings {r.Warnings}.
            """);
    }

    private static string LossText(SoakReport r)
    {
        if (r.LossReasons.Count == 0)
        {
            return "";
        }

        var parts = new List<string>();
        foreach (var (reason, count) in r.LossReasons)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{count} {reason}"));
        }

        return " (" + string.Join(", ", parts) + ")";
    }
}
