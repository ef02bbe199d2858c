using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Tests.Diagnostics;

public sealed class ConsoleFileLogTests
{
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    [Fact]
    public void A_full_disk_moves_the_log_to_the_console_says_so_once_and_never_throws()
    {
        var file = new FullDiskStream();
        var console = new StringWriter();
        var log = new ConsoleFileLog(file, "lumikeys.log", _clock, console);

        log.Info("before the disk filled");
        file.Full = true;
        log.Info("first line the disk refuses");
        log.Warn("second");
        log.Error("third");
        var refusedWhileLogging = file.RefusedWrites;
        log.Dispose();

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        Assert.Contains("before the disk filled", lines[0], StringComparison.Ordinal);
        Assert.Contains("first line the disk refuses", lines[1], StringComparison.Ordinal);
        Assert.Equal("2026-03-04 05:06:07.000 WARN  Cannot write the log file lumikeys.log (No space left on device); logging to the console only from here on.", lines[2]);
        Assert.EndsWith("ERROR third", lines[4], StringComparison.Ordinal);
        // The file is left alone after the first refusal: one failed write and none later.
        Assert.Equal(1, refusedWhileLogging);
        Assert.Equal("2026-03-04 05:06:07.000 INFO  before the disk filled" + Environment.NewLine, file.Text);
    }

    [Fact]
    public void Without_a_console_a_full_disk_still_never_throws()
    {
        var file = new FullDiskStream { Full = true };
        using var log = new ConsoleFileLog(file, "lumikeys.log", _clock, console: null);

        log.Info("refused");
        log.Info("not tried");

        Assert.Equal(1, file.RefusedWrites);
        Assert.Equal("", file.Text);
    }
}
