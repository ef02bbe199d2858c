using System.Diagnostics;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// The most recent request-to-mix latencies, in <see cref="Stopwatch"/> ticks: the time from a play
/// request's input timestamp to the start of the render call that mixed its first sample. The audio thread
/// writes; any thread may read (a reading taken while the ring wraps may mix old and new entries).
/// </summary>
public sealed class LatencyLog
{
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

    /// <summary>Ticks converted to milliseconds.</summary>
    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    internal void Record(long ticks)
    {
        var count = _count;
        Volatile.Write(ref _ticks[(int)count & _mask], ticks);
        Volatile.Write(ref _count, count + 1);
    }
}
