using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Tests.Diagnostics;

public class FaultTallyTests
{
    [Fact]
    public void Faults_from_another_thread_are_counted_and_the_first_is_kept()
    {
        var tally = new FaultTally();
        var first = new InvalidOperationException("first");
        tally.Record(first);
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                tally.Record(new InvalidOperationException("later"));
            }
        });
        worker.Start();
        worker.Join();

        Assert.Equal(10_001, tally.Count);
        Assert.Same(first, tally.First);
    }

    [Fact]
    public void Reports_the_first_fault_in_full_then_only_each_power_of_ten()
    {
        var log = new MemoryLog();
        var tally = new FaultTally();
        Assert.False(tally.Report(log, "The mixer", "silent blocks"));

        var written = new List<long>();
        for (var n = 1; n <= 1_500; n++)
        {
            tally.Record(new InvalidOperationException("bad voice"));
            if (tally.Report(log, "The mixer", "silent blocks"))
            {
                written.Add(n);
            }
        }

        Assert.Equal([1, 10, 100, 1000], written);
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        Assert.Contains("The mixer failed (1 silent blocks so far)", log.Messages[0], StringComparison.Ordinal);
        Assert.Contains("bad voice", log.Messages[0], StringComparison.Ordinal);
        Assert.Equal("The mixer keeps failing: 1000 silent blocks so far.", log.Messages[3]);
    }

    [Fact]
    public void A_burst_between_two_reports_gives_one_line_for_the_milestones_it_passed()
    {
        var log = new MemoryLog();
        var tally = new FaultTally();
        for (var n = 0; n < 250; n++)
        {
            tally.Record(new InvalidOperationException("burst"));
        }

        Assert.True(tally.Report(log, "The mixer", "silent blocks"));
        for (var n = 0; n < 500; n++)
        {
            tally.Record(new InvalidOperationException("burst"));
        }

        // 250 passed 10 and 100 in the first line; 750 reaches no new power of ten.
        Assert.False(tally.Report(log, "The mixer", "silent blocks"));
        Assert.Single(log.Lines);
        Assert.Contains("(250 silent blocks so far)", log.Messages[0], StringComparison.Ordinal);
    }
}
