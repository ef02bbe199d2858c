using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreRecoveryTests : IDisposable
{
    private const string Stamp = "20240506T070809Z";
    private static readonly string Songs = string.Concat(Enumerable.Repeat("3,True^0,False^", 8_000));

    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private readonly string _path;

    public SqliteKeyValueStoreRecoveryTests() => _path = _folder.File("saves/store.db");

    private string Aside => $"{_path}.corrupt-{Stamp}";

    private string Backup => _path + ".bak";

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.UnreadableRow)]
    public void A_bad_file_is_moved_aside_and_the_backup_restored(Damage damage)
    {
        SeedWithBackup();
        var bad = StoreFileDamage.Apply(_path, damage);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            AssertSeeded(store);
            Assert.True(store.IsPersistent);
            Assert.Equal(StoreCondition.RestoredFromBackup, store.Condition);
            store.SetInt("total_cristals", 125);
        }

        Assert.Equal(bad, File.ReadAllBytes(Aside));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Aside, line.Message, StringComparison.Ordinal);
        Assert.Contains("restored the backup", line.Message, StringComparison.Ordinal);

        var again = new MemoryLog();
        using (var store = Open(again))
        {
            Assert.Equal(125, store.GetInt("total_cristals"));
            Assert.Equal(Songs, store.GetString("SongsData"));
        }

        Assert.Empty(again.Lines);
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ForeignDatabase)]
    public void A_bad_file_without_backup_gives_an_empty_store(Damage damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        File.WriteAllBytes(_path, [0x53, 0x51]);
        var bad = StoreFileDamage.Apply(_path, damage);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            Assert.False(store.HasKey("total_cristals"));
            Assert.False(store.HasKey("SongsData"));
            Assert.True(store.IsPersistent);
            Assert.Equal(StoreCondition.Reset, store.Condition);
            store.SetInt("total_hearts", 30);
        }

        Assert.Equal(bad, File.ReadAllBytes(Aside));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Aside, line.Message, StringComparison.Ordinal);
        Assert.Contains("started an empty store", line.Message, StringComparison.Ordinal);

        using var reopened = Open(new MemoryLog());
        Assert.Equal(30, reopened.GetInt("total_hearts"));
    }

    [Fact]
    public void A_bad_backup_next_to_a_good_file_is_just_replaced()
    {
        SeedWithBackup();
        StoreFileDamage.WriteGarbage(Backup, 2);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            AssertSeeded(store);
            Assert.Equal(StoreCondition.Healthy, store.Condition);
        }

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*corrupt*", SearchOption.AllDirectories));

        // The new backup is good: it is what comes back when the file breaks next.
        StoreFileDamage.Apply(_path, Damage.Garbage);
        using var restored = Open(new MemoryLog());
        AssertSeeded(restored);
    }

    [Fact]
    public void A_bad_file_and_a_bad_backup_are_both_kept_and_an_empty_store_started()
    {
        SeedWithBackup();
        var badFile = StoreFileDamage.Apply(_path, Damage.Garbage);
        var badBackup = StoreFileDamage.WriteGarbage(Backup, 3);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            Assert.False(store.HasKey("total_cristals"));
            Assert.Equal(StoreCondition.Reset, store.Condition);
        }

        Assert.Equal(badFile, File.ReadAllBytes(Aside));
        Assert.Equal(badBackup, File.ReadAllBytes($"{Backup}.corrupt-{Stamp}"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("backup was unusable too", line.Message, StringComparison.Ordinal);
        Assert.Contains("started an empty store", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        SeedWithBackup();
        File.Delete(_path);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            AssertSeeded(store);
            Assert.Equal(StoreCondition.RestoredFromBackup, store.Condition);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("was missing", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Leftover_journal_files_of_a_missing_file_are_moved_aside_before_a_new_file_is_made()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var wal = StoreFileDamage.WriteGarbage(_path + "-wal", 4);

        var log = new MemoryLog();
        using (var store = Open(log))
        {
            store.SetInt("total_cristals", 1);
        }

        Assert.Equal(wal, File.ReadAllBytes(Aside + "-wal"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("leftover journal files", line.Message, StringComparison.Ordinal);
        using var reopened = Open(new MemoryLog());
        Assert.Equal(1, reopened.GetInt("total_cristals"));
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_keeps_both_moved_files()
    {
        SeedWithBackup();
        var first = StoreFileDamage.Apply(_path, Damage.Garbage);
        Open(new MemoryLog()).Dispose();
        var second = StoreFileDamage.WriteGarbage(_path, 5);

        using (var store = Open(new MemoryLog()))
        {
            AssertSeeded(store);
        }

        Assert.Equal(first, File.ReadAllBytes(Aside));
        Assert.Equal(second, File.ReadAllBytes(Aside + "-2"));
    }

    private SqliteKeyValueStore Open(ILog log) => new(_path, log, _clock);

    /// <summary>Writes the values, then opens once more so the backup holds them too.</summary>
    private void SeedWithBackup()
    {
        using (var store = Open(new MemoryLog()))
        {
            store.SetInt("total_cristals", 120);
            store.SetInt("total_hearts", 27);
            store.SetInt("last_time", 1_000_000);
            store.SetFloat("AudioVolume", 0.1f);
            store.SetString("SongsData", Songs);
        }

        Open(new MemoryLog()).Dispose();
    }

    private static void AssertSeeded(SqliteKeyValueStore store)
    {
        Assert.Equal(120, store.GetInt("total_cristals"));
        Assert.Equal(27, store.GetInt("total_hearts"));
        Assert.Equal(1_000_000, store.GetInt("last_time"));
        Assert.Equal(0.1f, store.GetFloat("AudioVolume"));
        Assert.Equal(Songs, store.GetString("SongsData"));
    }
}
