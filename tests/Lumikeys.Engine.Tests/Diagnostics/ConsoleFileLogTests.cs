using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Tests.Diagnostics;

public sealed class ConsoleFileLogTests
{
    private const string Stamp = "2026-03-04 05:06:07.000 ";

    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    [Theory]
    [InlineData(true, "Cannot write the log file lumikeys.log (No space left on device); logging to the console only from here on.")]
    [InlineData(false, "Cannot write to the console (No space left on device); logging to the file only from here on.")]
    public void When_the_disk_behind_one_side_fills_the_other_takes_every_line_and_says_so_once(bool fileFills, string notice)
    {
        var file = new FullDiskStream();
        var consoleDisk = new FullDiskStream();
        var log = new ConsoleFileLog(file, "lumikeys.log", _clock, new StreamWriter(consoleDisk) { AutoFlush = true });
        var (filling, other) = fileFills ? (file, consoleDisk) : (consoleDisk, file);

        log.Info("before the disk filled");
        filling.Full = true;
        log.Info("first line the disk refuses");
        log.Warn("second");
        log.Error("third");
        var refusedWhileLogging = filling.RefusedWrites;
        log.Dispose();

        Assert.Equal(
            [
                Stamp + "INFO  before the disk filled",
                Stamp + "INFO  first line the disk refuses",
                Stamp + "WARN  " + notice,
                Stamp + "WARN  second",
                Stamp + "ERROR third",
            ],
            other.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The full side is left alone after its first refusal: one failed write and none later.
        Assert.Equal(1, refusedWhileLogging);
        Assert.Equal(Stamp + "INFO  before the disk filled" + Environment.NewLine, filling.Text);
    }

    [Fact]
    public void With_both_sides_refusing_logging_still_never_throws()
    {
        var file = new FullDiskStream { Full = true };
        var console = new FullDiskStream { Full = true };
        using var log = new ConsoleFileLog(file, "lumikeys.log", _clock, new StreamWriter(console) { AutoFlush = true });

        log.Info("refused");
        log.Info("not tried");

        Assert.Equal((1, 1), (file.RefusedWrites, console.RefusedWrites));
    }

    [Fact]
    public void Debug_lines_go_to_the_file_only()
    {
        var file = new FullDiskStream();
        var console = new FullDiskStream();
        var log = new ConsoleFileLog(file, "lumikeys.log", _clock, new StreamWriter(console) { AutoFlush = true });

        log.Debug("detail");
        log.Info("news");
        log.Dispose();

        Assert.Equal(Stamp + "DEBUG detail" + Environment.NewLine + Stamp + "INFO  news" + Environment.NewLine, file.Text);
        Assert.Equal(Stamp + "INFO  news" + Environment.NewLine, console.Text);
    }
}
