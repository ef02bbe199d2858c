using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Tests.Diagnostics;

public sealed class HistogramTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(0.01, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 100)]
    public void Percentiles_of_whole_values_are_exact_by_nearest_rank(double fraction, long expected)
    {
        var histogram = new Histogram(1000);
        for (var v = 100; v >= 1; v--)
        {
            histogram.Record(v);
        }

        Assert.Equal(expected, histogram.Percentile(fraction));
        Assert.Equal(100, histogram.Count);
        Assert.Equal(100, histogram.Max);
        Assert.Equal(50.5, histogram.Mean, 9);
    }

    [Fact]
    public void Wider_bins_read_high_by_less_than_a_bin_and_never_above_the_maximum()
    {
        var histogram = new Histogram(100, binWidth: 10);
        histogram.Record(31);
        histogram.Record(32);
        histogram.Record(47);

        // 31 and 32 share the bin 30-39: the median reads as that bin's top, 39.
        Assert.Equal(39, histogram.Percentile(0.5));

        // The top value's bin is 40-49, but nothing above 47 was seen.
        Assert.Equal(47, histogram.Percentile(0.99));
    }

    [Fact]
    public void Values_past_the_limit_read_as_the_largest_seen_and_negatives_as_zero()
    {
        var histogram = new Histogram(10);
        histogram.Record(-5);
        histogram.Record(3);
        histogram.Record(250);
        histogram.Record(1_000);

        Assert.Equal(10, histogram.Limit);
        Assert.Equal(0, histogram.Percentile(0.25));
        Assert.Equal(3, histogram.Percentile(0.5));
        Assert.Equal(1_000, histogram.Percentile(0.75));
        Assert.Equal(1_000, histogram.Max);
    }

    [Fact]
    public void An_empty_histogram_reads_zero_and_fractions_outside_0_to_1_are_refused()
    {
        var histogram = new Histogram(10);

        Assert.Equal(0, histogram.Percentile(0.99));
        Assert.Equal(0, histogram.Mean);
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Percentile(1.01));
        Assert.Throws<ArgumentOutOfRangeException>(() => histogram.Percentile(-0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Histogram(0));
    }

    [Fact]
    public void Recording_allocates_nothing()
    {
        var histogram = new Histogram(16_000, 10);
        histogram.Record(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100_000; i++)
        {
            histogram.Record(i * 7 % 200_000);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100_001, histogram.Count);
    }
}
