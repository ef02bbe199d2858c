using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Runs the scene without a window or any native call, at a fixed 1/60 s step as fast as the machine allows, or
/// paced to the clock when input comes in real time (a MIDI stream).
/// </summary>
internal static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    /// <summary>The game screen a headless run pretends to have.</summary>
    public const int ScreenWidth = 720;

    /// <inheritdoc cref="ScreenWidth"/>
    public const int ScreenHeight = 1280;

    /// <summary>Frames needed to cover <paramref name="seconds"/> of game time.</summary>
    public static long FramesFor(double seconds) => (long)Math.Ceiling((seconds / Step) - 1e-6);

    /// <summary>Frames left out of the allocation figure: start-up, sample loading and first use of every path.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Ticks <paramref name="scene"/> until <paramref name="seconds"/> of game time have passed (or for ever, when null)
    /// or a stop is asked for; <paramref name="afterFrame"/> renders the sound along with the step. With a
    /// <paramref name="pacer"/> each step waits for its moment on the clock.</summary>
    public static HeadlessRun Run(GameScene scene, double? seconds, Func<bool> stopRequested, ILog log, Action<double>? afterFrame = null,
        RealTimePacer? pacer = null)
    {
        var limit = seconds is { } s ? FramesFor(s) : long.MaxValue;
        var watch = Stopwatch.StartNew();
        var meter = new FrameMeter(WarmUpFrames);
        long frames = 0;
        pacer?.Begin();
        while (frames < limit && !stopRequested())
        {
            pacer?.WaitForStep(frames);
            scene.Tick(Step);
            afterFrame?.Invoke(Step);
            frames++;
            meter.Frame(Step);
        }

        var bytesPerFrame = meter.BytesPerFrame;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {frames} frames ({scene.Time.TimeAsDouble:0.000} s of game time) in {watch.Elapsed.TotalMilliseconds:0} ms, {bytesPerFrame:0.#} bytes allocated per frame after warm-up."));
        return new HeadlessRun(frames, bytesPerFrame);
    }
}
