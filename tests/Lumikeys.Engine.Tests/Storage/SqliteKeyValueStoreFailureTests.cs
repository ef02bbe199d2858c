using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>Writes that fail while the game runs: nothing throws, nothing written is lost while a way to save remains.</summary>
public sealed class SqliteKeyValueStoreFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly MemoryLog _log = new();
    private readonly string _path;

    public SqliteKeyValueStoreFailureTests() => _path = _folder.File("saves/store.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_to_a_full_disk_is_kept_in_memory_and_saved_with_the_next_write_that_succeeds()
    {
        var songs = new string('7', 100_000);
        using (var store = Open())
        {
            store.SetInt("total_cristals", 10);
            store.LimitFileSizeForTests(1);

            store.SetString("SongsData", songs);
            store.SetInt("total_cristals", 11);
            Assert.Equal(songs, store.GetString("SongsData"));
            Assert.False(store.Flush());
            Assert.Equal(11, store.GetInt("total_cristals"));
            Assert.True(store.HasUnsavedChanges);
            var failure = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("'SongsData'", failure.Message, StringComparison.Ordinal);
            Assert.Contains("full", failure.Message, StringComparison.Ordinal);

            store.LimitFileSizeForTests(0);
            store.SetInt("total_hearts", 29);
            Assert.True(store.Flush());
            Assert.False(store.HasUnsavedChanges);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("works again", StringComparison.Ordinal));
        }

        using var reopened = Open();
        Assert.Equal(songs, reopened.GetString("SongsData"));
        Assert.Equal(11, reopened.GetInt("total_cristals"));
        Assert.Equal(29, reopened.GetInt("total_hearts"));
    }

    [Fact]
    public void A_failed_delete_is_retried_too()
    {
        using (var store = Open())
        {
            store.SetString("SongsData", new string('1', 50_000));
            store.SetInt("total_cristals", 1);
            store.LimitFileSizeForTests(1);
            store.SetString("SongsData", new string('2', 100_000));
            store.DeleteKey("total_cristals");
            store.LimitFileSizeForTests(0);
            store.SetInt("total_hearts", 5);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("total_cristals"));
        Assert.Equal(new string('2', 100_000), reopened.GetString("SongsData"));
    }

    [Fact]
    public void Values_still_unsaved_at_close_are_named_in_the_log()
    {
        using (var store = Open())
        {
            store.LimitFileSizeForTests(1);
            store.SetString("SongsData", new string('x', 100_000));
        }

        var last = _log.Lines[^1];
        Assert.Equal(LogLevel.Error, last.Level);
        Assert.Contains("unsaved values", last.Message, StringComparison.Ordinal);
        Assert.Contains("SongsData", last.Message, StringComparison.Ordinal);
    }

    [UnixFact]
    public void A_store_folder_removed_while_running_is_recreated_with_every_value_of_the_session()
    {
        using (var store = Open())
        {
            store.SetInt("total_cristals", 50);
            store.SetFloat("AudioVolume", 1f);
            Assert.True(store.Flush());
            Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

            store.SetInt("total_hearts", 12);
            Assert.True(store.Flush());
            Assert.True(store.IsPersistent);
            Assert.False(store.HasUnsavedChanges);
        }

        var line = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("recreated it with the 3 values", line.Message, StringComparison.Ordinal);

        using var reopened = Open();
        Assert.Equal(50, reopened.GetInt("total_cristals"));
        Assert.Equal(1f, reopened.GetFloat("AudioVolume"));
        Assert.Equal(12, reopened.GetInt("total_hearts"));
    }

    private SqliteKeyValueStore Open() => new(_path, _log, _clock);
}
