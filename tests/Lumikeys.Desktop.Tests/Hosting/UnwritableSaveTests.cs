using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Desktop.Tests.Hosting;

/// <summary>The real executable on a save it cannot write: it plays, exits 0, and the save is exactly as it was.</summary>
public sealed class UnwritableSaveTests
{
    private const string Nobody = "65534";
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task A_save_sqlite_cannot_open_is_played_on_and_left_as_it_was()
    {
        using var temp = new TempFolder();
        var save = Seed(temp);

        // SQLite cannot open the write-ahead log where a folder has its name (its error 14), whoever runs the game.
        Directory.CreateDirectory(save + "-wal");
        var before = Snapshot(temp);

        var result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "1", "--data-dir", temp.Path], display: null, Generous);

        AssertPlayedAndUntouched(result, before, Snapshot(temp));
        Directory.Delete(save + "-wal");
        AssertSeeded(save);
    }

    [OtherUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_save_the_player_may_not_write_is_played_on_and_left_as_it_was()
    {
        using var temp = new TempFolder();
        var save = Seed(temp);
        var data = Path.GetDirectoryName(save)!;
        IReadOnlyList<string>? launcher = null;
        if (Environment.IsPrivilegedProcess)
        {
            // Root writes anything, so the game runs as another user on root's save, as after a start with sudo.
            foreach (var folder in new[] { "cache", "config", "logs", "home" })
            {
                Directory.CreateDirectory(temp.File(folder));
                File.SetUnixFileMode(temp.File(folder), (UnixFileMode)0b111_111_111);
            }

            launcher = ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "env", $"HOME={temp.File("home")}"];
        }
        else
        {
            File.SetUnixFileMode(save, UnixFileMode.UserRead);
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var before = Snapshot(temp);
        DesktopExecutable.Result result;
        try
        {
            result = await DesktopExecutable.RunAsync(["--headless", "--seconds", "1", "--data-dir", temp.Path], display: null, Generous, launcher);
        }
        finally
        {
            if (!Environment.IsPrivilegedProcess)
            {
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        AssertPlayedAndUntouched(result, before, Snapshot(temp));
        AssertSeeded(save);
    }

    private static void AssertPlayedAndUntouched(DesktopExecutable.Result result, SortedDictionary<string, string> before, SortedDictionary<string, string> after)
    {
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Error}");
        Assert.Contains("Headless run: 60 frames", result.Error, StringComparison.Ordinal);
        Assert.Contains("cannot be written", result.Error, StringComparison.Ordinal);
        Assert.Contains("its 4 values are kept in memory", result.Error, StringComparison.Ordinal);

        // Not moved, not changed, nothing added beside it.
        Assert.Equal(before, after);
    }

    /// <summary>A save as a player's would be after some play, with a backup; returns the file's path.</summary>
    private static string Seed(TempFolder temp)
    {
        var save = temp.File("data", "progress.db");
        using var store = new SqliteKeyValueStore(save, new MemoryLog(), new SystemClock());
        store.SetInt("total_cristals", 77);
        store.SetInt("total_hearts", 30);
        store.SetString("SongsData", "3,True^6,True^1,False^");
        store.SetFloat("AudioVolume", 1f);
        store.RefreshBackup();
        return save;
    }

    private static void AssertSeeded(string save)
    {
        using var store = new SqliteKeyValueStore(save, new MemoryLog(), new SystemClock());
        Assert.Equal(StoreCondition.Healthy, store.Condition);
        Assert.Equal(77, store.GetInt("total_cristals"));
        Assert.Equal(30, store.GetInt("total_hearts"));
        Assert.Equal("3,True^6,True^1,False^", store.GetString("SongsData"));
    }

    /// <summary>Every entry of the data folder, with the bytes of each file; the lock file of the running game is
    /// its own, not the save's, and is left out.</summary>
    private static SortedDictionary<string, string> Snapshot(TempFolder temp)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(temp.File("data")))
        {
            if (Path.GetFileName(entry) == Lumikeys.Desktop.Hosting.InstanceLock.FileName)
            {
                continue;
            }

            entries[Path.GetFileName(entry)] = Directory.Exists(entry) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(entry));
        }

        return entries;
    }

    /// <summary>Runs where a save can really be made unwritable for the game: any Unix user, or root with setpriv.</summary>
    private sealed class OtherUserFactAttribute : FactAttribute
    {
        public OtherUserFactAttribute()
        {
            if (OperatingSystem.IsWindows())
            {
                Skip = "File modes are a Unix matter.";
            }
            else if (Environment.IsPrivilegedProcess && !CanRunAsNobody())
            {
                Skip = "Running as root and the game cannot run as another user here: root writes any file.";
            }
        }

        // The game itself must run as that user: a checkout or SDK in a folder only root may enter cannot.
        private static bool CanRunAsNobody()
        {
            try
            {
                var run = DesktopExecutable.RunAsync(["--help"], display: null, TimeSpan.FromMinutes(1), ["setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"]);
                return run.GetAwaiter().GetResult().ExitCode == 0;
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or TimeoutException)
            {
                return false;
            }
        }
    }
}
