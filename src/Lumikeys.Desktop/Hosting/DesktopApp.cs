using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Midi;
using Lumikeys.Desktop.Platform;
using Lumikeys.Desktop.Settings;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game;
using Lumikeys.Game.Import;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Sound;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Puts the game together for one run: folders, log, settings, store and services, then a window or a headless loop.</summary>
internal static class DesktopApp
{
    /// <summary>The song a soak plays when none is named.</summary>
    public const int SoakDefaultSong = 1;

    public static int Run(RunOptions options)
    {
        AppPaths paths;
        try
        {
            paths = AppPaths.ForCurrentUser(options.DataDirectory);
            paths.CreateDirectories();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Lumikeys cannot create its folders: {ex.Message}");
            return LumikeysCommandLine.StartFailed;
        }

        // Before the log is rotated or opened and before the saves are read: a second game changes nothing.
        using var instance = InstanceLock.TryTake(paths.DataDirectory);
        if (instance is null)
        {
            return RefuseSecondStart(paths, options);
        }

        KeepPreviousLog(paths);
        var clock = new SystemClock();
        using var fileLog = new ConsoleFileLog(paths.LogFile, clock);
        var log = new CountingLog(fileLog);
        log.Info($"Lumikeys {Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.FrameworkDescription}).");
        log.Info($"Saves in {paths.DataDirectory}, settings in {paths.SettingsFile}, log in {paths.LogFile}.");
        if (!instance.IsHeld)
        {
            log.Warn($"Cannot lock {InstanceLock.FileName} in {paths.DataDirectory} ({instance.Problem}); a second game on this folder would not be stopped.");
        }

        var settingsFile = new SettingsFile(paths.SettingsFile, log, clock);
        var settings = settingsFile.Load();
        IKeyValueStore store = options.Headless ? StoreFactory.Open(paths, log, clock) : new OpeningStore(() => StoreFactory.Open(paths, log, clock));
        var seed = (ulong)clock.UtcNow.Ticks;
        log.Info($"Random seed {seed}.");
        var mixer = new AudioMixer(AudioMixer.DefaultSampleRate, log);
        var prefetch = new PrefetchingSamplePlayer(mixer);
        var services = new SceneServices
        {
            Log = log,
            Clock = clock,
            Store = store,
            Resources = new EmbeddedTextResources(typeof(GameAssembly).Assembly, GameAssembly.SongResourcePrefix),
            Urls = new SystemUrlOpener(log, HostPlatforms.Current),
            RandomSeed = seed,
            Audio = mixer,
            SamplePlayer = prefetch,
        };

        string? songFile = null;
        if (options.SongFile is { } named)
        {
            var (song, problem) = SongsFolderImport.AddFile(named, paths.SongsDirectory, store, log);
            if (song is null)
            {
                log.Error($"Cannot play {named}: {problem}");
                (store as IDisposable)?.Dispose();
                return LumikeysCommandLine.StartFailed;
            }

            songFile = song.ChartPath;
        }

        // Opened by the run: a window looks for the device beside its own opening.
        using var keyboard = new MidiKeyboard(MidiDeviceLists.ForCurrentPlatform(), log, options.MidiInFile);
        var gameOptions = settings.ToGameOptions(paths.ConfigDirectory, paths.DefaultSampleDirectory) with
        {
            Autoplay = options.Autoplay || options.SoakMinutes is not null,
            StartSong = options.Song ?? (options.SoakMinutes is not null ? SoakDefaultSong : null),
            StartSongFile = songFile,
            SongsFolder = paths.SongsDirectory,
            NoteReportCapacity = NoteReportCapacity(options),
            SettingsHost = new DesktopSettingsHost(settings, settingsFile, log, keyboard),
        };
        log.Info($"Piano samples from {gameOptions.SampleFolder}.");
        void PrepareSamples(IProgress<float>? progress)
        {
            PianoBankStartup.Ensure(gameOptions.SampleFolder, paths.DefaultSampleDirectory, settings.ResolveSoundFontFile(paths.ConfigDirectory), log, progress);
            // Decoded beside the window's opening, so the sound hub's one load per frame is only a hand-over.
            KeySamplePrefetch.Start(prefetch, gameOptions.SampleFolder, gameOptions.FallbackSampleFolder);
        }

        // A collection on the game thread stalls the audio thread; keep them short while playing.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        int code;
        var stoppedOnError = false;
        using (var stop = new StopSignal())
        {
            try
            {
                if (options.Headless)
                {
                    keyboard.Start(settings.MidiInputDevice);
                    PrepareSamples(null);
                    code = RunHeadless(services, gameOptions, options, stop, log, keyboard);
                }
                else
                {
                    code = new WindowRunner(services, gameOptions, options, settings, settingsFile, stop) { PrepareSamples = PrepareSamples, Keyboard = keyboard }.Run();
                }
            }
            catch (Exception ex)
            {
                log.Error($"The game stopped on an unexpected error: {ex}");
                code = LumikeysCommandLine.StartFailed;
                stoppedOnError = true;
            }
        }

        if (code == LumikeysCommandLine.Success && (options.Seconds is not null || options.SoakMinutes is not null) && log.ErrorCount > 0)
        {
            log.Error($"The run reported {log.ErrorCount} error(s); see {paths.LogFile}.");
            code = LumikeysCommandLine.StartFailed;
        }

        // A clean exit is a safe point for the backup: the game is no longer writing.
        if (!stoppedOnError)
        {
            store.RefreshBackup();
        }

        (store as IDisposable)?.Dispose();
        keyboard.Dispose();
        log.Info($"Exit code {code}.");
        return code;
    }

    /// <summary>What a second start on a folder in use says, on the console and, for a window run, in a small window.</summary>
    public static string AlreadyRunningMessage(string dataDirectory) =>
        $"Lumikeys is already running with the saves in {dataDirectory}. Close it first, or start this one with another --data-dir.";

    private static int RefuseSecondStart(AppPaths paths, RunOptions options)
    {
        Console.Error.WriteLine(AlreadyRunningMessage(paths.DataDirectory));
        if (!options.Headless)
        {
            AlreadyRunningWindow.Show("Lumikeys is already running", "Another Lumikeys uses the same saves; close it first.", options.Seconds ?? 10.0);
        }

        return LumikeysCommandLine.StartFailed;
    }

    /// <summary>Room for the notes of a reported run: far more than the densest chart asks for in its seconds.</summary>
    public static int NoteReportCapacity(RunOptions options)
    {
        const int notesPerSecond = 200;
        const int unbounded = 1 << 20;
        if (options.ReportFile is null || !options.Headless || options.SoakMinutes is not null)
        {
            return 0;
        }

        return options.Seconds is { } s ? (int)Math.Min(unbounded * 4.0, Math.Ceiling(s * notesPerSecond) + 1024) : unbounded;
    }

    private static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "dev";

    private static int RunHeadless(SceneServices services, GameOptions gameOptions, RunOptions options, StopSignal stop, CountingLog log, MidiKeyboard keyboard)
    {
        var scene = GameSetup.CreateScene(services, HeadlessRunner.ScreenWidth, HeadlessRunner.ScreenHeight, gameOptions);
        scene.RethrowExceptions = false;
        scene.InputSource = keyboard;
        AudioRecorder? recorder = null;
        try
        {
            if (options.RecordFile is { } wav)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
                recorder = new AudioRecorder(services.Audio, wav);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot record to {options.RecordFile}: {ex.Message}");
            return LumikeysCommandLine.StartFailed;
        }

        HeadlessRun run;
        SoakReport? soak = null;
        using (recorder)
        {
            var silent = recorder is null ? new SilentAudio(services.Audio) : null;
            void Advance(double dt)
            {
                silent?.Advance(dt);
                recorder?.Advance(dt);
            }

            if (options.SoakMinutes is { } minutes)
            {
                var mixer = services.Audio;
                soak = SoakRunner.Run(scene, minutes, gameOptions.StartSong ?? SoakDefaultSong, () => stop.IsRequested, log, () => mixer.ActiveVoices, Advance);
                run = new HeadlessRun(soak.Frames, soak.BytesPerFrame);
            }
            else
            {
                // Notes from a stream come in real time, so the game must step in it too.
                using var pacer = options.MidiInFile is not null ? new RealTimePacer(HeadlessRunner.Step) : null;
                run = HeadlessRunner.Run(scene, options.Seconds, () => stop.IsRequested, log, Advance, pacer);
            }
        }

        if (options.RecordFile is not null)
        {
            var mixer = services.Audio;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Recorded the run to {options.RecordFile} ({mixer.VoicesStarted} voices, {mixer.VoicesStolen} stolen at a median {mixer.StolenNoteMedianLevelDb:F0} dB)."));
        }

        if (soak is not null)
        {
            Console.Out.WriteLine(SoakRunner.Summary(soak));
            return options.ReportFile is { } soakJson ? RunReportFile.Write(soakJson, soak, log) : LumikeysCommandLine.Success;
        }

        return options.ReportFile is { } json ? RunReportFile.Write(json, RunReport.Capture(scene, run.Frames, run.BytesPerFrame), log) : LumikeysCommandLine.Success;
    }

    private static void KeepPreviousLog(AppPaths paths)
    {
        try
        {
            if (File.Exists(paths.LogFile))
            {
                File.Move(paths.LogFile, paths.PreviousLogFile, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Another instance may hold it; this run appends to it instead.
        }
    }
}
