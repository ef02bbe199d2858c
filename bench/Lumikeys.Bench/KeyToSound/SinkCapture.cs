using System.Diagnostics;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// Records the null sink's monitor with parec (32-bit float stereo) and stamps every read with the
/// <see cref="Stopwatch"/> clock, which on Linux is the monotonic clock the sound server runs on. The sink
/// produces exactly <see cref="Rate"/> frames a second of that clock and a frame never arrives before it is
/// produced, so the earliest arrival over all reads, less the frames before it, fixes when frame 0 was
/// produced: <see cref="TimestampOf"/> then maps any frame to the same clock the key presses are stamped on.
/// </summary>
internal sealed class SinkCapture : IDisposable
{
    public const int Rate = 48_000;
    private const int BytesPerFrame = 8;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<float> _mono = new(Rate * 60);
    private readonly List<(long Stamp, long Frames)> _reads = new(100_000);
    private readonly Lock _gate = new();
    private volatile bool _stopping;

    private SinkCapture(Process parec)
    {
        _parec = parec;
        _reader = new Thread(Read) { IsBackground = true, Priority = ThreadPriority.AboveNormal, Name = "sink capture" };
        _reader.Start();
    }

    /// <summary>Frames captured so far.</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
            {
                return _mono.Count;
            }
        }
    }

    /// <summary>Starts parec.</summary>
    /// <param name="server">The sound server's address.</param>
    /// <param name="source">The source to record (the sink's monitor).</param>
    /// <param name="latencyMilliseconds">The capture buffer; at least the player's, so that the capture never
    /// asks the sink for a shorter buffer than the game does.</param>
    public static SinkCapture Start(string server, string source, int latencyMilliseconds)
    {
        var info = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--server", server, "--device", source, "--format=float32le", $"--rate={Rate}", "--channels=2", $"--latency-msec={latencyMilliseconds}", "--raw" })
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return new SinkCapture(process);
    }

    /// <summary>The mono mix (left + right) of the frames captured so far.</summary>
    public float[] Samples()
    {
        lock (_gate)
        {
            return [.. _mono];
        }
    }

    /// <summary>
    /// When frame 0 was produced, on the <see cref="Stopwatch"/> clock, from the reads stamped between
    /// <paramref name="fromFrame"/> and <paramref name="toFrame"/>: the earliest arrival less the frames before it.
    /// </summary>
    public long FrameZeroTimestamp(long fromFrame, long toFrame)
    {
        lock (_gate)
        {
            var best = long.MaxValue;
            foreach (var (stamp, frames) in _reads)
            {
                if (frames > fromFrame && frames <= toFrame)
                {
                    best = Math.Min(best, stamp - TicksOf(frames - 1));
                }
            }

            return best;
        }
    }

    /// <summary>
    /// When frame 0 was produced, fixed on each second of the capture after the first (whose opening reads carry
    /// frames buffered before the capture began, so they arrive early for their count): the median of those fixes,
    /// and how far they spread (a lost stretch of capture would show as a step).
    /// </summary>
    public (long FrameZero, double SpreadMs) FixClock()
    {
        var fixes = new List<long>();
        var frames = Frames;
        for (long from = Rate; from + Rate <= frames; from += Rate)
        {
            var fix = FrameZeroTimestamp(from, from + Rate);
            if (fix != long.MaxValue)
            {
                fixes.Add(fix);
            }
        }

        if (fixes.Count == 0)
        {
            return (FrameZeroTimestamp(0, long.MaxValue), double.NaN);
        }

        fixes.Sort();
        return (fixes[fixes.Count / 2], (fixes[^1] - fixes[0]) * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>The frame produced at <paramref name="timestamp"/>, given when frame 0 was.</summary>
    public static double FrameAt(long timestamp, long frameZero) => (timestamp - frameZero) * (double)Rate / Stopwatch.Frequency;

    /// <summary>When <paramref name="frame"/> was produced, given when frame 0 was.</summary>
    public static long TimestampOf(double frame, long frameZero) => frameZero + (long)Math.Round(frame * Stopwatch.Frequency / Rate);

    public void Dispose()
    {
        _stopping = true;
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }

        _reader.Join(TimeSpan.FromSeconds(5));
        _parec.Dispose();
    }

    private static long TicksOf(long frames) => (long)Math.Round(frames * (double)Stopwatch.Frequency / Rate);

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[64 * 1024];
        var carry = 0;
        long frames = 0;
        while (!_stopping)
        {
            int n;
            try
            {
                n = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                break;
            }

            var stamp = Stopwatch.GetTimestamp();
            if (n <= 0)
            {
                break;
            }

            var total = carry + n;
            var whole = total / BytesPerFrame;
            lock (_gate)
            {
                for (var f = 0; f < whole; f++)
                {
                    var left = BitConverter.ToSingle(buffer, f * BytesPerFrame);
                    var right = BitConverter.ToSingle(buffer, (f * BytesPerFrame) + 4);
                    _mono.Add(left + right);
                }

                frames += whole;
                _reads.Add((stamp, frames));
            }

            carry = total - (whole * BytesPerFrame);
            Buffer.BlockCopy(buffer, whole * BytesPerFrame, buffer, 0, carry);
        }
    }
}
