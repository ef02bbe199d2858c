using System.Diagnostics;
using Lumikeys.Desktop.Commands;
using Lumikeys.Desktop.Input;
using Lumikeys.Desktop.Midi;
using Lumikeys.Desktop.Layout;
using Lumikeys.Desktop.Platform;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Desktop.Settings;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;
using Raylib_cs;

namespace Lumikeys.Desktop.Hosting;

/// <summary>The game in a window: one loop of input, a scene step (Update) and a frame (Draw) until the window closes.</summary>
internal sealed class WindowRunner
{
    private const string Title = "Lumikeys";
    // The smallest game area at which the smallest text stays readable (the canvas at half its size).
    private static readonly (int Width, int Height) MinimumWindow = GameViewport.WindowOf(40);

    private readonly SceneServices _services;
    private readonly GameOptions _gameOptions;
    private readonly RunOptions _options;
    private readonly DesktopSettings _settings;
    private readonly SettingsFile _settingsFile;
    private readonly StopSignal _stop;
    private readonly ILog _log;
    private readonly ISettingsHost _host;

    public WindowRunner(SceneServices services, GameOptions gameOptions, RunOptions options, DesktopSettings settings, SettingsFile settingsFile, StopSignal stop)
    {
        _host = gameOptions.SettingsHost ?? new MemorySettingsHost(settings.ToPlayerSettings());
        _services = services;
        _gameOptions = gameOptions;
        _options = options;
        _settings = settings;
        _settingsFile = settingsFile;
        _stop = stop;
        _log = services.Log;
    }

    /// <summary>Work to do once the window is open and before the scene loads, with its progress shown.</summary>
    public Action<IProgress<float>>? PrepareSamples { get; init; }

    /// <summary>The MIDI keyboard, started beside the window's opening and read along with the window's input.</summary>
    public MidiKeyboard? Keyboard { get; init; }

    public int Run()
    {
        // The sound device opens beside the window, so it is running before the first sound is asked for; raylib's
        // messages from either go to the game's log.
        RaylibLogBridge.Attach(_log);
        var audio = Task.Run(() => AudioOutput.Open(_services.Audio, _settings.AudioLatencyMs, _log));

        // The bank check and the samples' decoding run beside the window's opening.
        var progress = new PianoBankProgress();
        var prepare = PrepareSamples;
        var prepared = prepare is null ? Task.CompletedTask : Task.Run(() => prepare(progress));
        // So is building the scene (the catalogue, every panel), sized for the window the settings ask for; the
        // first frame resizes it when the window came out otherwise.
        var planned = GameViewport.Fit(_settings.Window.Width, _settings.Window.Height);
        var building = Task.Run(() => GameSetup.CreateScene(_services, planned.Width, planned.Height, _gameOptions));
        // And finding the MIDI keyboard: a system's device list or a driver's open can take a while.
        var keyboard = Keyboard;
        var keyboardStarted = keyboard is null ? Task.CompletedTask : Task.Run(() => keyboard.Start(_settings.MidiInputDevice));
        try
        {
            return Open(new Startup(prepared, progress, building, planned, audio, keyboardStarted));
        }
        finally
        {
            // A window that failed to open must not leave a half-built bank or a scene still reading the saves behind.
            prepared.GetAwaiter().GetResult();
            building.GetAwaiter().GetResult();
            keyboardStarted.GetAwaiter().GetResult();
            audio.GetAwaiter().GetResult()?.Dispose();
        }
    }

    private int Open(Startup startup)
    {
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (problem is not null)
            {
                _log.Error($"Cannot open the game window. {problem} The game needs a desktop with OpenGL 3.3; --headless runs without a window.");
                return LumikeysCommandLine.StartFailed;
            }

            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
            if (FrameRateCap == 0)
            {
                flags |= ConfigFlags.VSyncHint;
            }

            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(_settings.Window.Width, _settings.Window.Height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            _log.Error("Cannot open the game window: no display or no OpenGL 3.3 driver. On Linux the game needs an X11 or Wayland desktop; --headless runs without a window.");
            return LumikeysCommandLine.StartFailed;
        }

        try
        {
            return Loop(startup);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(Startup startup)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game ("back").
        Raylib.SetWindowMinSize(MinimumWindow.Width, MinimumWindow.Height);
        FitWindowToMonitor();
        var frameRateCap = FrameRateCap;
        if (frameRateCap > 0)
        {
            Raylib.SetTargetFPS(frameRateCap);
        }

        var fullscreen = false;
        if (_settings.Window.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = true;
        }

        using var fonts = new FontLibrary(SystemFontLocator.Find(HostPlatforms.Current), _log);
        var text = new TextRenderer(fonts) { PixelScale = MathF.Max(1f, Raylib.GetWindowScaleDPI().X) };
        // The first start builds the piano; show its progress instead of a frozen window.
        var progress = startup.Progress;
        LoadingScreen.Show(startup.Samples, () => progress.Value, text);
        startup.Samples.GetAwaiter().GetResult();

        var viewport = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = startup.Scene.GetAwaiter().GetResult();
        if (viewport != startup.PlannedViewport)
        {
            scene.Screen.Resize(viewport.Width, viewport.Height);
        }

        scene.RethrowExceptions = false;
        var input = new RaylibInputSource(_log) { Viewport = viewport };
        startup.KeyboardStarted.GetAwaiter().GetResult();
        scene.InputSource = Keyboard is null ? input : new CombinedInputSource(input, Keyboard);

        var audio = startup.Audio.GetAwaiter().GetResult();
        var silent = audio is null ? new SilentAudio(_services.Audio) : null;
        var renderer = new SceneRenderer(text);
        var overlay = new FrameStatsOverlay(text) { Visible = _options.ShowFrameStats || _settings.ShowFrameRate };
        var follower = new WindowSettingsFollower(_host);
        var screenshotSaved = _options.ScreenshotFile is null;
        var meter = new FrameMeter();
        _log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game area {viewport.Width}x{viewport.Height}, {(frameRateCap > 0 ? $"limited to {frameRateCap} fps" : "vsync")}.");

        var stepper = new LoadingStepper();
        var interactiveLogged = false;
        while (true)
        {
            // A closed window still shows one more frame when a screenshot is due, so the picture is its last frame.
            var closing = Raylib.WindowShouldClose() || _stop.IsRequested;
            if (closing && _options.ScreenshotFile is null)
            {
                break;
            }

            // Update
            // The window keys are settings like the panel's: written at once, and the panel shows them.
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            {
                _host.Apply(_host.Settings with { Fullscreen = !fullscreen });
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                _host.Apply(_host.Settings with { ShowFrameRate = !overlay.Visible });
            }

            var fitted = GameViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (fitted != viewport)
            {
                viewport = fitted;
                scene.Screen.Resize(viewport.Width, viewport.Height);
                input.Viewport = viewport;
            }

            // A window in the background or minimised tells the game, which pauses a moving run.
            scene.Input.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            var frameTime = Raylib.GetFrameTime();
            HandOverDroppedFiles(scene);
            stepper.Step(scene, frameTime, SamplesLoading);
            if (!interactiveLogged && !SamplesLoading())
            {
                interactiveLogged = true;
                LogInteractive(stepper);
            }

            var changes = follower.Poll();
            if ((changes & WindowChanges.Fullscreen) != 0 && follower.Settings.Fullscreen != fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                fullscreen = !fullscreen;
            }

            if ((changes & WindowChanges.FrameRate) != 0)
            {
                frameRateCap = follower.Settings.FrameRateCap;
                SetFramePacing(frameRateCap);
            }

            if ((changes & WindowChanges.Overlay) != 0)
            {
                overlay.Visible = follower.Settings.ShowFrameRate;
            }

            // Sound goes on through a pause (notes ring out), as a sound card would play it.
            silent?.Advance(scene.Time.UnscaledDeltaTime);
            audio?.ReportFaults();
            _services.Audio.ReportRenderFaults();
            overlay.Update(frameTime);
            meter.Frame(frameTime);
            // The run's length counts paused frames too, so a paused window still closes when asked to.
            var last = closing || (_options.Seconds is { } seconds && scene.Time.UnscaledTimeAsDouble >= seconds);

            // Draw
            var scale = Raylib.GetWindowScaleDPI();
            renderer.PixelScale = MathF.Max(1f, scale.X);
            text.PixelScale = renderer.PixelScale;
            Raylib.BeginDrawing();
            renderer.Draw(scene, viewport);
            overlay.Draw(viewport);
            if (last && _options.ScreenshotFile is { } file)
            {
                screenshotSaved = ScreenCapture.SaveGameArea(file, viewport, _log);
            }

            Raylib.EndDrawing();

            // raylib has just read the input that the next step will see; sounds it starts count from here.
            _services.Audio.InputTimestamp = Stopwatch.GetTimestamp();
            if (last)
            {
                break;
            }

            if (Raylib.IsWindowMinimized() && frameRateCap == 0)
            {
                // A hidden window gets no vsync wait; idle instead of spinning a core.
                Raylib.WaitTime(1.0 / 30.0);
            }
        }

        if (meter.Summary() is { } summary)
        {
            _log.Info(summary);
        }

        RememberWindow(fullscreen);
        // The capture has logged why it failed; a run asked for a picture and did not get one.
        return screenshotSaved ? LumikeysCommandLine.Success : LumikeysCommandLine.StartFailed;
    }

    /// <summary>What runs beside the window's opening: the samples' preparation, the scene's construction, the sound device and the MIDI keyboard.</summary>
    private sealed record Startup(Task Samples, PianoBankProgress Progress, Task<GameScene> Scene, GameViewport PlannedViewport, Task<AudioOutput?> Audio,
        Task KeyboardStarted);

    private static bool SamplesLoading() => SoundController.GetInstance() is { IsLoading: true };

    private void LogInteractive(LoadingStepper stepper)
    {
        _log.Info(StartupTime.ReadyLine);
        if (StartupTime.MillisecondsSinceProcessStart(_services.Clock) is { } ms)
        {
            _log.Info(StartupTime.InteractiveLine(ms));
        }

        if (stepper.ExtraSteps > 0)
        {
            _log.Info(FormattableString.Invariant($"Loading took {stepper.ExtraSteps} extra scene steps ({stepper.ExtraSeconds * 1000:0} ms of game time) between frames."));
        }
    }

    /// <summary>The frame rate this run starts with: the command line's limit, else the setting (0 for vsync).</summary>
    private int FrameRateCap => _options.FrameRateLimit ?? _settings.FrameRateCap;

    private void SetFramePacing(int cap)
    {
        if (cap > 0)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(cap);
        }
        else
        {
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }

        _log.Info(cap > 0 ? $"Frame rate limited to {cap} fps." : "Frame rate follows vsync.");
    }

    private void FitWindowToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var maxW = (int)(mw * 0.95f);
        var maxH = (int)(mh * 0.9f);
        if (w <= maxW && h <= maxH)
        {
            return;
        }

        var exact = w * GameViewport.AspectHeight == h * GameViewport.AspectWidth;
        var shrink = MathF.Min(maxW / (float)w, maxH / (float)h);
        w = Math.Max(MinimumWindow.Width, (int)(w * shrink));
        h = Math.Max(MinimumWindow.Height, (int)(h * shrink));
        if (exact)
        {
            // A window of the game's own shape stays one, with no bars.
            (w, h) = GameViewport.WindowOf(Math.Max(40, Math.Min(w / GameViewport.AspectWidth, h / GameViewport.AspectHeight)));
        }
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + ((mw - w) / 2), (int)origin.Y + ((mh - h) / 2));
    }

    private void RememberWindow(bool fullscreen)
    {
        var window = _settings.Window;
        var width = window.Width;
        var height = window.Height;
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
        }

        if (width == window.Width && height == window.Height && fullscreen == window.Fullscreen)
        {
            return;
        }

        if (width < WindowSettings.MinimumSize || height < WindowSettings.MinimumSize)
        {
            return;
        }

        window.Width = width;
        window.Height = height;
        window.Fullscreen = fullscreen;
        _settingsFile.Save(_settings);
    }

    // Files dropped on the window become songs of the player's own; a drop before the song list's first frame waits for it.
    private readonly List<string> _dropped = [];

    private void HandOverDroppedFiles(GameScene scene)
    {
        var files = DroppedFiles.Take();
        if (files.Count > 0)
        {
            _log.Info($"Dropped on the window: {string.Join(", ", files)}.");
            _dropped.AddRange(files);
        }

        if (_dropped.Count > 0 && scene.Time.FrameCount > 0 && Core.instance is { } core)
        {
            core.AddSongFiles([.. _dropped]);
            _dropped.Clear();
        }
    }
}
