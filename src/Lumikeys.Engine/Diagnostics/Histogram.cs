namespace Lumikeys.Engine.Diagnostics;

/// <summary>
/// A histogram of whole, non-negative values (microseconds, frames) in fixed bins, for a thread that may not
/// allocate or lock (the audio thread) to record and another to read. All memory is taken by the constructor,
/// so recording costs a few instructions however long the game runs, and percentiles come straight from the bins.
/// <para>One thread records; any thread may read, seeing each count as it was a moment ago (a reading taken
/// while values arrive may be a value or two behind between bins).</para>
/// </summary>
public sealed class Histogram
{
    private readonly int[] _bins;
    private long _count;
    private long _max;
    private long _sum;

    /// <param name="binCount">Bins below <see cref="Limit"/>; values at or above it share one overflow bin.</param>
    /// <param name="binWidth">The span of values each bin holds.</param>
    public Histogram(int binCount, long binWidth = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(binCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(binWidth, 1);
        _bins = new int[binCount + 1];
        BinWidth = binWidth;
        Limit = binCount * binWidth;
    }

    /// <summary>The span of values each bin holds.</summary>
    public long BinWidth { get; }

    /// <summary>Values from here up are counted in the overflow bin; their percentiles read as <see cref="Max"/>.</summary>
    public long Limit { get; }

    /// <summary>Values recorded.</summary>
    public long Count => Volatile.Read(ref _count);

    /// <summary>The largest value recorded (0 before any).</summary>
    public long Max => Volatile.Read(ref _max);

    /// <summary>The mean of the values recorded (0 before any).</summary>
    public double Mean
    {
        get
        {
            var count = Count;
            return count == 0 ? 0 : Volatile.Read(ref _sum) / (double)count;
        }
    }

    /// <summary>Counts one value; a negative one counts as 0. Never allocates, locks or throws.</summary>
    public void Record(long value)
    {
        if (value < 0)
        {
            value = 0;
        }

        var bin = value >= Limit ? _bins.Length - 1 : (int)(value / BinWidth);
        Volatile.Write(ref _bins[bin], _bins[bin] + 1);
        if (value > _max)
        {
            Volatile.Write(ref _max, value);
        }

        Volatile.Write(ref _sum, _sum + value);
        Volatile.Write(ref _count, _count + 1);
    }

    /// <summary>
    /// The value below which <paramref name="fraction"/> of the recorded values lie, by nearest rank: the largest
    /// value the bin holding that rank can hold, but never more than <see cref="Max"/>. So it is exact for a bin
    /// width of 1 and errs at most one bin width high otherwise, never low. 0 before any value.
    /// </summary>
    /// <param name="fraction">0 to 1: 0.5 for the median, 0.99 for the 99th percentile, 1 for the maximum.</param>
    public long Percentile(double fraction)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fraction, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fraction, 1);
        var count = Count;
        if (count == 0)
        {
            return 0;
        }

        var rank = Math.Max(1, (long)Math.Ceiling(fraction * count));
        var max = Max;
        long seen = 0;
        for (var bin = 0; bin < _bins.Length - 1; bin++)
        {
            seen += Volatile.Read(ref _bins[bin]);
            if (seen >= rank)
            {
                return Math.Min(((bin + 1) * BinWidth) - 1, max);
            }
        }

        return max;
    }
}
