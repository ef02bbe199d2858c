using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>
/// A child process writes round after round and prints each finished round; it is killed the moment a report
/// arrives, in the middle of its next writes. Every round reported as committed must be in the file; of rounds
/// reported as queued, only the last frame's may be missing.
/// </summary>
public sealed class SqliteKeyValueStoreCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public async Task Writes_reported_before_a_hard_kill_are_all_in_the_file(int killAfterRound)
    {
        var path = _folder.File("saves/store.db");
        var lastReported = await RunProbeUntilKilled(path, killAfterRound);
        Assert.Equal(killAfterRound, lastReported);

        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(path, log, new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Empty(log.Lines);
        for (var round = 0; round <= lastReported; round++)
        {
            Assert.Equal(round, store.GetInt(Key("int", round), -1));
            Assert.Equal(round + 0.1f, store.GetFloat(Key("float", round), -1f));
            Assert.Equal(Key("värde ✓ ", round), store.GetString(Key("text", round)));
        }

        // The kill came while the next round was being written: it may have reached the counter and the long
        // string (written last, in that order), or not.
        var crystals = store.GetInt("total_cristals", -1);
        Assert.InRange(crystals, lastReported, lastReported + 1);
        var songs = store.GetString("SongsData");
        Assert.Equal(new string('x', 20_000), songs[..20_000]);
        Assert.InRange(int.Parse(songs.AsSpan(20_000), CultureInfo.InvariantCulture), crystals - 1, crystals);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public async Task A_kill_right_after_a_frame_of_queued_writes_loses_at_most_that_frame_and_never_an_older_write(int killAfterRound)
    {
        var path = _folder.File("saves/store.db");
        var lastQueued = await RunProbeUntilKilled(path, killAfterRound, queue: true);
        Assert.Equal(killAfterRound, lastQueued);

        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(path, log, new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Empty(log.Lines);

        // Each round writes int, float, text, the counter, then the long string. The file holds the writes up to
        // some point of that sequence, in order: the counter names the last round that reached it.
        var crystals = store.GetInt("total_cristals", -1);
        Assert.InRange(crystals, lastQueued - 1, lastQueued + 1);
        for (var round = 0; round <= crystals; round++)
        {
            Assert.Equal(round, store.GetInt(Key("int", round), -1));
            Assert.Equal(round + 0.1f, store.GetFloat(Key("float", round), -1f));
            Assert.Equal(Key("värde ✓ ", round), store.GetString(Key("text", round)));
        }

        var next = crystals + 1;
        Assert.True(!store.HasKey(Key("float", next)) || store.HasKey(Key("int", next)));
        Assert.True(!store.HasKey(Key("text", next)) || store.HasKey(Key("float", next)));
        Assert.False(store.HasKey(Key("int", next + 1)));
        var songs = store.GetString("SongsData", "none");
        if (crystals < 0)
        {
            Assert.Equal("none", songs);
        }
        else
        {
            Assert.InRange(int.Parse(songs.AsSpan(20_000), CultureInfo.InvariantCulture), crystals - 1, crystals);
        }
    }

    [Fact]
    public async Task A_store_killed_again_and_again_reopens_cleanly_each_time()
    {
        var path = _folder.File("store.db");
        for (var run = 0; run < 3; run++)
        {
            var lastReported = await RunProbeUntilKilled(path, 5 + (run * 10));
            var log = new MemoryLog();
            using var store = new SqliteKeyValueStore(path, log, new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
            Assert.Empty(log.Lines);
            Assert.Equal(lastReported, store.GetInt(Key("int", lastReported), -1));
            Assert.InRange(store.GetInt("total_cristals"), lastReported, lastReported + 1);
        }
    }

    private static async Task<int> RunProbeUntilKilled(string path, int killAfterRound, bool queue = false)
    {
        using var probe = StartProbe(path, queue);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var lastReported = -1;
        try
        {
            while (lastReported < killAfterRound)
            {
                var line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    var errors = await probe.StandardError.ReadToEndAsync(timeout.Token);
                    Assert.Fail($"The probe stopped before round {killAfterRound}: {errors}");
                }

                Assert.StartsWith("wrote ", line, StringComparison.Ordinal);
                lastReported = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                if (lastReported < killAfterRound)
                {
                    await probe.StandardInput.WriteLineAsync("go");
                    await probe.StandardInput.FlushAsync(timeout.Token);
                }
            }

            probe.Kill(entireProcessTree: true);
        }
        finally
        {
            if (!probe.HasExited)
            {
                probe.Kill(entireProcessTree: true);
            }

            await probe.WaitForExitAsync(CancellationToken.None);
        }

        return lastReported;
    }

    private static Process StartProbe(string path, bool queue)
    {
        // The probe is built next to the tests; run it with the same host that runs them.
        var probe = Path.Combine(AppContext.BaseDirectory, "Lumikeys.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"missing {probe}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(path);
        if (queue)
        {
            start.ArgumentList.Add("queue");
        }
        return Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
    }

    private static string Key(string prefix, int round) => prefix + round.ToString(CultureInfo.InvariantCulture);
}
