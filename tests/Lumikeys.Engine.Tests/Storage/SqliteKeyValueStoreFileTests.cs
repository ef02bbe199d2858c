using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Opening_creates_the_file_and_its_folders()
    {
        var path = _folder.File("a/b/c/store.db");
        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(path, log, _clock);

        Assert.True(File.Exists(path));
        Assert.True(File.Exists(path + ".bak"));
        Assert.True(store.IsPersistent);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [Fact]
    public void Every_write_is_committed_to_the_file_once_flushed()
    {
        var path = _folder.File("store.db");
        using var store = new SqliteKeyValueStore(path, new MemoryLog(), _clock);
        store.SetInt("total_cristals", 40);
        store.SetString("SongsData", "0,True^");
        store.SetInt("last_time", 9);
        store.DeleteKey("last_time");
        Assert.True(store.Flush());

        // A second connection sees only what is committed.
        Assert.Equal("wal", StoreFileDamage.Scalar(path, "PRAGMA journal_mode"));
        Assert.Equal(40L, StoreFileDamage.Scalar(path, "SELECT value FROM entries WHERE key = 'total_cristals'"));
        Assert.Equal("0,True^", StoreFileDamage.Scalar(path, "SELECT value FROM entries WHERE key = 'SongsData'"));
        Assert.Equal(0L, StoreFileDamage.Scalar(path, "SELECT count(*) FROM entries WHERE key = 'last_time'"));
    }

    [Fact]
    public void The_backup_is_a_single_file_copy_of_the_store_as_it_was_opened()
    {
        var path = _folder.File("store.db");
        using (var store = new SqliteKeyValueStore(path, new MemoryLog(), _clock))
        {
            store.SetInt("total_cristals", 7);
        }

        using (var store = new SqliteKeyValueStore(path, new MemoryLog(), _clock))
        {
            store.SetInt("total_cristals", 8);
        }

        Assert.False(File.Exists(path + ".bak-wal"));
        Assert.False(File.Exists(path + ".bak-journal"));
        Assert.False(File.Exists(path + ".bak.tmp"));

        // Read a copy: opening the backup itself is what the store avoids.
        var copy = _folder.File("copy.db");
        File.Copy(path + ".bak", copy);
        Assert.Equal("delete", StoreFileDamage.Scalar(copy, "PRAGMA journal_mode"));
        Assert.Equal(7L, StoreFileDamage.Scalar(copy, "SELECT value FROM entries WHERE key = 'total_cristals'"));
    }

    [Fact]
    public void A_file_locked_by_another_process_is_left_untouched_and_the_session_runs_from_memory()
    {
        var path = _folder.File("store.db");
        using (var store = new SqliteKeyValueStore(path, new MemoryLog(), _clock))
        {
            store.SetInt("total_cristals", 3);
        }

        var log = new MemoryLog();
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            holder.Open();
            using (var command = holder.CreateCommand())
            {
                command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE";
                command.ExecuteNonQuery();
            }

            var before = File.ReadAllBytes(path);
            using var store = new SqliteKeyValueStore(path, log, _clock, TimeSpan.FromMilliseconds(200));
            Assert.False(store.IsPersistent);
            Assert.Equal(StoreCondition.Unavailable, store.Condition);
            Assert.Equal(3, store.GetInt("total_cristals"));
            store.SetInt("total_cristals", 4);
            Assert.Equal(4, store.GetInt("total_cristals"));
            Assert.Equal(before, File.ReadAllBytes(path));
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("left untouched", line.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*corrupt*"));

        using var later = new SqliteKeyValueStore(path, new MemoryLog(), _clock);
        Assert.Equal(3, later.GetInt("total_cristals"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_session_in_memory()
    {
        File.WriteAllText(_folder.File("not-a-folder"), "x");
        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(_folder.File("not-a-folder/store.db"), log, _clock);

        store.SetInt("total_hearts", 30);
        Assert.Equal(30, store.GetInt("total_hearts"));
        Assert.False(store.IsPersistent);
        Assert.Equal(StoreCondition.Unavailable, store.Condition);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("will not be saved", line.Message, StringComparison.Ordinal);
    }
}
