using System.Diagnostics;
using Lumikeys.Desktop.Hosting;
using Lumikeys.Desktop.Tests.Support;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>One running game per data folder.</summary>
public sealed class SecondInstanceTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    [LinuxFact]
    public async Task A_second_start_on_the_same_folder_says_so_and_exits_1_leaving_the_first_ones_log_and_saves_alone()
    {
        using var temp = new TempFolder();
        var log = temp.File("logs", "lumikeys.log");
        using var first = DesktopExecutable.Start(["--data-dir", temp.Path, "--headless", "--seconds", "100000000"]);
        var firstOutput = first.StandardOutput.ReadToEndAsync();
        var firstError = first.StandardError.ReadToEndAsync();
        try
        {
            // Up and idle on the song list: the piano is built and the scene has run its first frames.
            await WaitForAsync(() => ReadShared(log).Contains("Built the piano bank", StringComparison.Ordinal), "the first game to start");
            await Task.Delay(1500);
            var logBefore = ReadShared(log);
            var saveBefore = await File.ReadAllBytesAsync(temp.File("data", "progress.db"));
            var settingsBefore = await File.ReadAllBytesAsync(temp.File("config", "settings.json"));

            var second = await DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--headless", "--seconds", "1"], display: null, Generous);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains(DesktopApp.AlreadyRunningMessage(temp.File("data")), second.Error, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first game stopped");
            Assert.Equal(logBefore, ReadShared(log));
            Assert.False(File.Exists(temp.File("logs", "lumikeys.previous.log")), "the second start rotated the first one's log");
            Assert.Equal(saveBefore, await File.ReadAllBytesAsync(temp.File("data", "progress.db")));
            Assert.Equal(settingsBefore, await File.ReadAllBytesAsync(temp.File("config", "settings.json")));
        }
        finally
        {
            Stop(first);
        }

        await first.WaitForExitAsync(new CancellationTokenSource(Generous).Token);
        Assert.True(first.ExitCode == 0, $"the first game exited with {first.ExitCode}\n{await firstError}");
        _ = await firstOutput;

        // Once the first has gone, the folder is free again.
        var third = await DesktopExecutable.RunAsync(["--data-dir", temp.Path, "--headless", "--seconds", "1"], display: null, Generous);
        Assert.True(third.ExitCode == 0, $"exit code {third.ExitCode}\n{third.Error}");
    }

    [Fact]
    public void The_lock_is_held_once_and_free_again_when_let_go()
    {
        using var temp = new TempFolder();

        using (var held = InstanceLock.TryTake(temp.Path))
        {
            Assert.NotNull(held);
            Assert.True(held.IsHeld);
            Assert.Null(InstanceLock.TryTake(temp.Path));
        }

        using var again = InstanceLock.TryTake(temp.Path);
        Assert.True(again is { IsHeld: true });
    }

    // A clean stop, as Ctrl+C or a logout asks for it.
    private static void Stop(Process process)
    {
        if (process.HasExited)
        {
            return;
        }

        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } });
        kill?.WaitForExit();
    }

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static async Task WaitForAsync(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"Waited a minute for {what}.");
            }

            await Task.Delay(100);
        }
    }
}
