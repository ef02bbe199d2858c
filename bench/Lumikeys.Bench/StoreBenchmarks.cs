using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Bench;

/// <summary>
/// The store on a real file. A changed value costs a committed, synced transaction (the disk's fsync dominates);
/// an unchanged value and a read are served from memory. A backup refresh (once per finished run, under the black
/// of the fader, and at exit) copies, syncs, checks and renames a whole file.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lumikeys-bench", Guid.NewGuid().ToString("N"));
        _store = new SqliteKeyValueStore(Path.Combine(_folder, "store.db"), new MemoryLog(), new SystemClock());
        _store.SetInt("total_cristals", 120);
        _store.SetString("SongsData", string.Concat(Enumerable.Repeat("3,True^", 300)));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("total_hearts", _next++);

    [Benchmark]
    public void SetIntUnchanged() => _store.SetInt("total_cristals", 120);

    [Benchmark]
    public int GetInt() => _store.GetInt("total_cristals");

    [Benchmark]
    public void RefreshBackup() => _store.RefreshBackup();
}
