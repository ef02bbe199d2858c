using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>
/// A save that cannot be written is not a bad save: it is never moved or changed, the session runs on its values in
/// memory, and the next start with a writable file has them all.
/// </summary>
public sealed class SqliteKeyValueStoreUnavailableTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly string _path;

    public SqliteKeyValueStoreUnavailableTests() => _path = _folder.File("saves/store.db");

    public enum Cause
    {
        /// <summary>SQLite cannot open the write-ahead log (error 14), as for a folder of another user.</summary>
        LogIsAFolder,

        /// <summary>The file says a newer writer made it, so SQLite opens it for reading only (error 8).</summary>
        NewerWriteVersion,

        /// <summary>The file itself may not be written.</summary>
        ReadOnlyFile,

        /// <summary>The folder may not be written, so no journal can be made.</summary>
        ReadOnlyFolder,
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(Cause.LogIsAFolder, "unable to open database file")]
    [InlineData(Cause.NewerWriteVersion, "readonly database")]
    public void A_file_sqlite_refuses_to_write_is_left_untouched_and_its_values_run_in_memory(Cause cause, string sqliteSays) =>
        AssertUnavailable(cause, sqliteSays);

    [ReadOnlyTheory]
    [InlineData(Cause.ReadOnlyFile)]
    [InlineData(Cause.ReadOnlyFolder)]
    public void A_file_without_write_permission_is_left_untouched_and_its_values_run_in_memory(Cause cause) =>
        AssertUnavailable(cause, sqliteSays: null);

    [ReadOnlyFact]
    public void Without_the_file_in_a_folder_that_refuses_the_restore_the_backup_is_read_where_it_lies()
    {
        Seed();
        File.Delete(_path);
        var folder = Path.GetDirectoryName(_path)!;
        ReadOnlyFiles.Protect(folder);
        var before = Snapshot();
        var log = new MemoryLog();
        SortedDictionary<string, string> after;
        try
        {
            using (var store = Open(log))
            {
                Assert.Equal(StoreCondition.Unavailable, store.Condition);
                AssertSeeded(store);
            }

            after = Snapshot();
        }
        finally
        {
            ReadOnlyFiles.Release(folder);
        }

        Assert.Equal(before, after);
        var line = Assert.Single(log.Lines);
        Assert.Contains("the 5 values of its backup", line.Message, StringComparison.Ordinal);
    }

    private void AssertUnavailable(Cause cause, string? sqliteSays)
    {
        Seed();
        Apply(cause);
        var before = Snapshot();
        var log = new MemoryLog();
        SortedDictionary<string, string> after;
        try
        {
            using (var store = Open(log))
            {
                Assert.Equal(StoreCondition.Unavailable, store.Condition);
                Assert.False(store.IsPersistent);
                AssertSeeded(store);

                store.SetInt("total_cristals", 999);
                store.SetString("SongsData", "changed");
                store.RefreshBackup();
                Assert.Equal(999, store.GetInt("total_cristals"));
                Assert.False(store.HasUnsavedChanges);
            }

            after = Snapshot();
        }
        finally
        {
            Undo(cause);
        }

        // Nothing moved, changed or added: not the file, not its backup, not a journal file.
        Assert.Equal(before, after);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("cannot be written", line.Message, StringComparison.Ordinal);
        Assert.Contains("left untouched, its 5 values are kept in memory", line.Message, StringComparison.Ordinal);
        if (sqliteSays is not null)
        {
            Assert.Contains(sqliteSays, line.Message, StringComparison.Ordinal);
        }

        var again = new MemoryLog();
        using var writable = Open(again);
        Assert.Equal(StoreCondition.Healthy, writable.Condition);
        AssertSeeded(writable);
        Assert.Empty(again.Lines);
    }

    private void Apply(Cause cause)
    {
        switch (cause)
        {
            case Cause.LogIsAFolder:
                Directory.CreateDirectory(_path + "-wal");
                break;
            case Cause.NewerWriteVersion:
                SetWriteVersion(3);
                break;
            case Cause.ReadOnlyFile:
                ReadOnlyFiles.Protect(_path);
                break;
            default:
                ReadOnlyFiles.Protect(Path.GetDirectoryName(_path)!);
                break;
        }
    }

    private void Undo(Cause cause)
    {
        switch (cause)
        {
            case Cause.LogIsAFolder:
                Directory.Delete(_path + "-wal");
                break;
            case Cause.NewerWriteVersion:
                SetWriteVersion(2);
                break;
            case Cause.ReadOnlyFile:
                ReadOnlyFiles.Release(_path);
                break;
            default:
                ReadOnlyFiles.Release(Path.GetDirectoryName(_path)!);
                break;
        }
    }

    // The file format's write version, byte 18 of the header: above 2, SQLite must not write the file.
    private void SetWriteVersion(byte version)
    {
        using var file = new FileStream(_path, FileMode.Open, FileAccess.Write);
        file.Position = 18;
        file.WriteByte(version);
    }

    /// <summary>Every entry of the store's folder with the bytes of each file.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.GetDirectoryName(_path)!;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            entries[Path.GetFileName(entry)] = Directory.Exists(entry) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(entry));
        }

        return entries;
    }

    private SqliteKeyValueStore Open(ILog log) => new(_path, log, _clock, TimeSpan.FromMilliseconds(200));

    private void Seed()
    {
        using (var store = Open(new MemoryLog()))
        {
            store.SetInt("total_cristals", 120);
            store.SetInt("total_hearts", 27);
            store.SetInt("last_time", 1_000_000);
            store.SetFloat("AudioVolume", 0.1f);
            store.SetString("SongsData", "3,True^0,False^");
            store.RefreshBackup();
        }
    }

    private static void AssertSeeded(SqliteKeyValueStore store)
    {
        Assert.Equal(120, store.GetInt("total_cristals"));
        Assert.Equal(27, store.GetInt("total_hearts"));
        Assert.Equal(1_000_000, store.GetInt("last_time"));
        Assert.Equal(0.1f, store.GetFloat("AudioVolume"));
        Assert.Equal("3,True^0,False^", store.GetString("SongsData"));
    }
}
