using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>The shared contract on a real file, each check repeated after closing and reopening it.</summary>
public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContract, IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
    private SqliteKeyValueStore _store;

    public SqliteKeyValueStoreContractTests() => _store = Open();

    protected override IKeyValueStore Store => _store;

    protected override IKeyValueStore Reopen()
    {
        _store.Dispose();
        _store = Open();
        return _store;
    }

    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();

        // Whatever a check did, the file never needed a recovery.
        Assert.All(_log.Lines, line => Assert.Equal(LogLevel.Info, line.Level));
    }

    private SqliteKeyValueStore Open() => new(_folder.File("store.db"), _log, _clock);
}
