using Lumikeys.Engine.Storage;

namespace Lumikeys.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    private readonly MemoryKeyValueStore _store = new();

    protected override IKeyValueStore Store => _store;

    protected override IKeyValueStore Reopen() => _store;
}
