using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Bench;

/// <summary>
/// The store on a real file. A changed value costs the game thread only its queueing (<see cref="SetInt"/>,
/// <see cref="SetSongsData"/>); the writer thread's committed, synced transaction (the disk's fsync dominates) shows
/// in the *Committed benchmarks, which wait for it. An unchanged value and a read are served from memory. A backup
/// refresh (once per finished run, under the black of the fader, and at exit) copies, syncs, checks and renames a
/// whole file.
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
        _songsA = string.Concat(Enumerable.Repeat("3,True^", 3000));
        _songsB = string.Concat(Enumerable.Repeat("4,True^", 3000));
        _store.SetString("SongsData", _songsA);
    }


    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string _songsA = "";
    private string _songsB = "";

    [Benchmark]
    public void SetInt() => _store.SetInt("total_hearts", _next++);

    /// <summary>What a new best costs the game thread in the middle of a run: the whole song progress text.</summary>
    [Benchmark]
    public void SetSongsData() => _store.SetString("SongsData", (_next++ & 1) == 0 ? _songsA : _songsB);

    [Benchmark]
    public bool SetIntCommitted()
    {
        _store.SetInt("total_hearts", _next++);
        return _store.Flush();
    }

    [Benchmark]
    public bool SetSongsDataCommitted()
    {
        _store.SetString("SongsData", (_next++ & 1) == 0 ? _songsA : _songsB);
        return _store.Flush();
    }

    [Benchmark]
    public void SetIntUnchanged() => _store.SetInt("total_cristals", 120);

    [Benchmark]
    public int GetInt() => _store.GetInt("total_cristals");

    [Benchmark]
    public bool RefreshBackup()
    {
        _store.RefreshBackup();
        return _store.Flush();
    }
}
