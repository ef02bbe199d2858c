using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>The game thread only queues a write; the writer thread commits it in order, and a close commits the rest.</summary>
public sealed class SqliteKeyValueStoreWriterTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly MemoryLog _log = new();
    private readonly string _path;

    public SqliteKeyValueStoreWriterTests() => _path = _folder.File("saves/store.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_is_read_back_at_once_while_the_file_is_held_and_reaches_the_file_when_it_is_free()
    {
        using var store = Open();
        store.SetInt("total_cristals", 1);
        Assert.True(store.Flush());

        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString()))
        {
            holder.Open();
            using var hold = holder.CreateCommand();
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            // A write made in place would wait here for the lock; queued, it returns and reads see it.
            store.SetInt("total_cristals", 2);
            store.SetString("SongsData", "1,True^");
            Assert.Equal(2, store.GetInt("total_cristals"));
            Assert.Equal("1,True^", store.GetString("SongsData"));
            Assert.True(store.HasKey("SongsData"));

            using var read = holder.CreateCommand();
            read.CommandText = "SELECT value FROM entries WHERE key = 'total_cristals'";
            Assert.Equal(1L, read.ExecuteScalar());
            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
        }

        Assert.True(store.Flush());
        Assert.Equal(2L, StoreFileDamage.Scalar(_path, "SELECT value FROM entries WHERE key = 'total_cristals'"));
        Assert.Equal("1,True^", StoreFileDamage.Scalar(_path, "SELECT value FROM entries WHERE key = 'SongsData'"));
        Assert.All(_log.Lines, line => Assert.Equal(LogLevel.Info, line.Level));
    }

    [Fact]
    public void Writes_reach_the_file_in_order_so_the_last_write_of_each_key_wins()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 500; i++)
            {
                store.SetInt("total_hearts", i);
                store.SetString("SongsData", new string((char)('a' + (i % 26)), 100 + i));
                if (i % 7 == 0)
                {
                    store.DeleteKey("last_time");
                }
                else
                {
                    store.SetInt("last_time", i);
                }
            }

            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.DeleteKey("back");
            store.SetFloat("back", 0.25f);
            store.SetInt("kind", 5);
            store.SetString("kind", "five");
        }

        using var reopened = Open();
        Assert.Equal(499, reopened.GetInt("total_hearts"));
        Assert.Equal(new string((char)('a' + (499 % 26)), 599), reopened.GetString("SongsData"));
        Assert.Equal(499, reopened.GetInt("last_time", -1));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(0.25f, reopened.GetFloat("back"));
        Assert.Equal(0, reopened.GetInt("kind"));
        Assert.Equal("five", reopened.GetString("kind"));
    }

    [Fact]
    public void Closing_commits_every_queued_write_and_a_refresh_asked_for_before_it()
    {
        using (var store = Open())
        {
            for (var i = 0; i < 300; i++)
            {
                store.SetInt("key" + i, i);
            }

            store.RefreshBackup();
        }

        Assert.All(_log.Lines, line => Assert.Equal(LogLevel.Info, line.Level));
        using (var reopened = Open())
        {
            for (var i = 0; i < 300; i++)
            {
                Assert.Equal(i, reopened.GetInt("key" + i, -1));
            }
        }

        // The backup was copied after the queued writes were committed.
        var copy = _folder.File("copy.db");
        File.Copy(_path + ".bak", copy);
        Assert.Equal(300L, StoreFileDamage.Scalar(copy, "SELECT count(*) FROM entries"));
    }

    [Fact]
    public void A_write_of_a_known_key_allocates_nothing_on_the_callers_thread()
    {
        using var store = Open();
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("total_cristals", i);
            store.SetFloat("AudioVolume", i);
            store.Flush();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            store.SetInt("total_cristals", 1000 + i);
            store.SetFloat("AudioVolume", i * 0.5f);
            _ = store.GetInt("total_cristals");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(store.Flush());
        Assert.Equal(0, allocated);
        Assert.Equal(1999, store.GetInt("total_cristals"));
    }

    [Fact]
    public void A_store_running_from_memory_takes_writes_and_flushes_to_nothing()
    {
        File.WriteAllText(_folder.File("not-a-folder"), "x");
        using var store = new SqliteKeyValueStore(_folder.File("not-a-folder/store.db"), _log, _clock);
        store.SetInt("total_hearts", 3);
        store.RefreshBackup();
        Assert.False(store.Flush());
        Assert.Equal(3, store.GetInt("total_hearts"));
    }

    [Fact]
    public void A_closed_store_refuses_further_use()
    {
        var store = Open();
        store.SetInt("total_hearts", 3);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("total_hearts", 4));
        Assert.Throws<ObjectDisposedException>(() => store.Flush());
        Assert.Throws<ObjectDisposedException>(() => store.RefreshBackup());
    }

    private SqliteKeyValueStore Open() => new(_path, _log, _clock);
}
