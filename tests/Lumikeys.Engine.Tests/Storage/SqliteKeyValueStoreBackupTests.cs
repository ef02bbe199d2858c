using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>The backup follows the game's safe points, and recoveries cannot pile up moved-aside files.</summary>
public sealed class SqliteKeyValueStoreBackupTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly string _path;

    public SqliteKeyValueStoreBackupTests() => _path = _folder.File("saves/store.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_file_that_breaks_comes_back_as_it_was_at_the_last_refresh_not_at_the_last_open()
    {
        using (var store = Open(new MemoryLog()))
        {
            store.SetInt("total_cristals", 10);
            store.SetString("SongsData", "1,True^");
            store.RefreshBackup();
            store.SetInt("total_cristals", 11);
        }

        Assert.False(File.Exists(_path + ".bak-wal"));
        Assert.False(File.Exists(_path + ".bak-journal"));
        Assert.False(File.Exists(_path + ".bak.tmp"));
        StoreFileDamage.Apply(_path, Damage.Garbage);

        using var restored = Open(new MemoryLog());
        Assert.Equal(StoreCondition.RestoredFromBackup, restored.Condition);
        Assert.Equal(10, restored.GetInt("total_cristals"));
        Assert.Equal("1,True^", restored.GetString("SongsData"));
    }

    [Fact]
    public void A_file_that_went_bad_while_running_never_replaces_a_good_backup()
    {
        var log = new MemoryLog();
        using (var store = Open(log))
        {
            store.SetInt("total_hearts", 27);
            store.RefreshBackup();
            Assert.True(store.Flush());
            var good = File.ReadAllBytes(_path + ".bak");

            // Another program leaves a row the store cannot read; copying that file would spoil the backup.
            StoreFileDamage.Apply(_path, Damage.UnreadableRow);
            store.RefreshBackup();
            store.Flush();

            Assert.Equal(good, File.ReadAllBytes(_path + ".bak"));
            Assert.False(File.Exists(_path + ".bak.tmp"));
        }

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("Could not refresh the backup", line.Message, StringComparison.Ordinal);
        Assert.Contains("total_hearts", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refresh_of_a_store_running_from_memory_leaves_the_backup_alone()
    {
        using (var store = Open(new MemoryLog()))
        {
            store.SetInt("total_cristals", 10);
            store.RefreshBackup();
        }

        var backup = File.ReadAllBytes(_path + ".bak");
        Directory.CreateDirectory(_path + "-wal");
        using (var store = Open(new MemoryLog()))
        {
            Assert.Equal(StoreCondition.Unavailable, store.Condition);
            store.SetInt("total_cristals", 99);
            store.RefreshBackup();
        }

        Assert.Equal(backup, File.ReadAllBytes(_path + ".bak"));
    }

    [Fact]
    public void Only_the_three_newest_moved_aside_files_are_kept_for_the_store_and_for_its_backup_each()
    {
        using (var store = Open(new MemoryLog()))
        {
            store.SetInt("total_cristals", 5);
        }

        var notOurs = _path + ".corrupt-notes.txt";
        File.WriteAllText(notOurs, "a player's own file");

        // Two breaks in the same second give "-2"; the first break also leaves a journal file behind.
        string[] times = ["07:08:09", "07:08:10", "07:08:10", "07:08:11", "07:08:12"];
        for (var i = 0; i < times.Length; i++)
        {
            _clock.UtcNow = DateTime.Parse("2024-05-06T" + times[i] + "Z", System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime();
            StoreFileDamage.WriteGarbage(_path, i + 10);
            if (i == 0)
            {
                StoreFileDamage.WriteGarbage(_path + "-wal", 99);
            }

            if (i == 3)
            {
                StoreFileDamage.WriteGarbage(_path + ".bak", 98);
            }

            Open(new MemoryLog()).Dispose();
        }

        var names = Directory.GetFiles(Path.GetDirectoryName(_path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(
        [
            "store.db",
            "store.db.bak",
            "store.db.bak.corrupt-20240506T070811Z",
            "store.db.corrupt-20240506T070810Z-2",
            "store.db.corrupt-20240506T070811Z",
            "store.db.corrupt-20240506T070812Z",
            "store.db.corrupt-notes.txt",
        ], names);
    }

    private SqliteKeyValueStore Open(ILog log) => new(_path, log, _clock);
}
