using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Platform;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Bench;

/// <summary>
/// Internal latency, request to first mixed sample: a thread stands in for the device and calls
/// <see cref="AudioMixer.Render"/> once per period on a precise clock, scheduled as the game's sound thread is, while the game thread plays notes at random
/// moments. The mixer measures each request from its timestamp to the render call that mixes it; the limiter's
/// look-ahead is added on top. 1,000 plays per period size.
/// </summary>
public static class AudioLatencyProbe
{
    private const int Rate = 48_000;
    private const int Plays = 1_000;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var period in new[] { 480, 256, 128 })
        {
            var (p50, p99, max, delay) = Measure(period);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"period {period} frames ({period * 1000.0 / Rate:F2} ms): request to mix p50 {p50:F3} ms, p99 {p99:F3} ms, max {max:F3} ms; limiter look-ahead adds {delay:F3} ms; the device thread ran at {AudioThreadPriority.Describe(Priority)}"));
        }
    }

    private static (double P50, double P99, double Max, double DelayMs) Measure(int period)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Initialize(7);
        var notes = new SampleHandle[7];
        for (var n = 0; n < notes.Length; n++)
        {
            var samples = new float[Rate / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * (261.63f * (n + 1)) * i / Rate);
            }

            notes[n] = mixer.Add(new AudioClip(PianoKeys.NameOf(39 + n), samples, 1, Rate), KeyPan.OfKey(39 + n));
        }

        var stop = 0;
        var periodTicks = (double)Stopwatch.Frequency * period / Rate;
        var priority = AudioThreadPriorityResult.NotAsked;
        var device = new Thread(() =>
        {
            // As the game's own sound thread does: scheduled ahead, and asleep between periods rather than
            // spinning, so a busy machine delays it as little as it delays a sound card's thread.
            priority = AudioThreadPriority.RaiseCurrentThread();
            using var never = new ManualResetEventSlim();
            var buffer = new float[period * 2];
            var start = Stopwatch.GetTimestamp();
            for (long k = 1; Volatile.Read(ref stop) == 0; k++)
            {
                mixer.Render(buffer);
                SleepUntil(never, start + (long)(k * periodTicks));
            }
        })
        { IsBackground = true, Priority = ThreadPriority.Highest, Name = "probe audio" };
        device.Start();

        var random = new RandomSource(42);
        for (var i = 0; i < Plays; i++)
        {
            // Uniformly random moments relative to the device period, as taps are.
            SpinUntil(Stopwatch.GetTimestamp() + (long)(periodTicks * random.Range(0.3f, 2.3f)));
            mixer.Play(notes[i % notes.Length], Stopwatch.GetTimestamp());
        }

        SpinUntil(Stopwatch.GetTimestamp() + (long)(4 * periodTicks));
        Volatile.Write(ref stop, 1);
        device.Join();

        Priority = priority;
        var ticks = new long[Plays];
        var count = mixer.Latencies.CopyRecent(ticks);
        var ms = ticks.AsSpan(0, count).ToArray().Select(LatencyLog.ToMilliseconds).Order().ToArray();
        return (ms[(int)(0.5 * (count - 1))], ms[(int)(0.99 * (count - 1))], ms[^1], mixer.OutputDelayFrames * 1000.0 / Rate);
    }

    /// <summary>What the stand-in device thread got when it asked to run ahead, for the printout.</summary>
    private static AudioThreadPriorityResult Priority { get; set; }

    private static void SleepUntil(ManualResetEventSlim never, long timestamp)
    {
        // The kernel wakes a sleeper up to about a millisecond late; the rest is waited out on the clock.
        var early = Stopwatch.Frequency / 1000;
        var left = timestamp - Stopwatch.GetTimestamp() - early;
        if (left > 0)
        {
            _ = never.Wait(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }

        SpinUntil(timestamp);
    }

    private static void SpinUntil(long timestamp)
    {
        while (Stopwatch.GetTimestamp() < timestamp)
        {
            Thread.SpinWait(20);
        }
    }
}
