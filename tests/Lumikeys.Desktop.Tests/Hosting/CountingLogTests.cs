/*
 * Checks CountingLog, which wraps another log: it hands lines on, counts warnings and errors, and
 * keeps their texts in order up to MaxKeptLines. A MemoryLog behind it shows what was passed on.
 */
using Lumikeys.Desktop.Hosting;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class CountingLogTests
{
    [Fact]
    public void Warnings_and_errors_are_counted_and_kept_in_order_debug_lines_are_not_and_every_line_is_passed_on()
    {
        var inner = new MemoryLog();
        var log = new CountingLog(inner);

        log.Info("started");
        log.Write(LogLevel.Debug, "no song 64");
        log.Warn("slow frame");
        log.Error("no sound card");
        log.Warn("slow frame");

        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(2, log.WarningCount);
        Assert.Equal([new LoggedLine("warning", "slow frame"), new LoggedLine("error", "no sound card"), new LoggedLine("warning", "slow frame")], log.WarningsAndErrors());
        // All five lines arrive, including the info and debug lines that are neither counted nor
        // kept.
        Assert.Equal(5, inner.Messages.Count);
    }

    [Fact]
    public void Past_the_kept_lines_a_flood_of_warnings_is_still_counted()
    {
        var log = new CountingLog(new MemoryLog());

        for (var i = 0; i < CountingLog.MaxKeptLines + 50; i++)
        {
            log.Warn($"warning {i}");
        }

        Assert.Equal(CountingLog.MaxKeptLines + 50, log.WarningCount);
        Assert.Equal(CountingLog.MaxKeptLines, log.WarningsAndErrors().Count);
        // Once the list is full the later lines are left out, so the start of the trouble stays
        // readable.
        Assert.Equal("warning 0", log.WarningsAndErrors()[0].Message);
    }
}
