using System.Diagnostics;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// Request-to-mix latencies: the time from a play request's input timestamp to the start of the render call that
/// mixed its first sample. The most recent are kept in <see cref="Stopwatch"/> ticks, and every one since the start
/// is counted in a histogram of microseconds for the percentiles. The audio thread writes; any thread may read
/// (a reading taken while the ring wraps may mix old and new entries).
/// </summary>
public sealed class LatencyLog
{
    /// <summary>Resolution of the percentiles.</summary>
    public const int BinMicroseconds = 10;

    /// <summary>Latencies from here up all read as the largest one seen.</summary>
    public const int LimitMilliseconds = 160;

    private readonly long[] _ticks;
    private readonly int _mask;
    private long _count;

    /// <param name="capacity">Entries kept, rounded up to a power of two.</param>
    public LatencyLog(int capacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity);
        _ticks = new long[size];
        _mask = size - 1;
    }

    /// <summary>Every latency since the start, in microseconds.</summary>
    public Histogram Microseconds { get; } = new(LimitMilliseconds * 1000 / BinMicroseconds, BinMicroseconds);

    /// <summary>Latencies recorded since the start, including those no longer kept.</summary>
    public long Count => Volatile.Read(ref _count);

    /// <summary>Copies the most recent latencies, oldest first, into <paramref name="destination"/>; returns how many.</summary>
    public int CopyRecent(Span<long> destination)
    {
        var count = Count;
        var n = (int)Math.Min(Math.Min(count, _ticks.Length), destination.Length);
        for (var i = 0; i < n; i++)
        {
            destination[i] = Volatile.Read(ref _ticks[(int)(count - n + i) & _mask]);
        }

        return n;
    }

    /// <summary>The latency below which <paramref name="fraction"/> of all latencies lie, in milliseconds, to
    /// <see cref="BinMicroseconds"/> (rounded up).</summary>
    public double PercentileMilliseconds(double fraction) => Microseconds.Percentile(fraction) / 1000.0;

    /// <summary>Ticks converted to milliseconds.</summary>
    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Ticks converted to whole microseconds, rounded down; saturates instead of overflowing.</summary>
    public static long ToMicroseconds(long ticks) =>
        ticks > long.MaxValue / 1_000_000 ? long.MaxValue / Stopwatch.Frequency : ticks * 1_000_000 / Stopwatch.Frequency;

    internal void Record(long ticks)
    {
        var count = _count;
        Volatile.Write(ref _ticks[(int)count & _mask], ticks);
        Microseconds.Record(ToMicroseconds(ticks));
        Volatile.Write(ref _count, count + 1);
    }
}
