using Lumikeys.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>The writer thread: takes what the game queued, commits it in one synced transaction, and recovers.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Held by the writer while it works on the file, so nothing else touches the connection then.</summary>
    private readonly Lock _io = new();

    /// <summary>Writes not yet taken by the writer, failed ones put back (null: a delete); the last write of a key wins.</summary>
    private Dictionary<string, StoredValue?> _queued = new(StringComparer.Ordinal);

    /// <summary>The batch the writer is committing now; swapped with <see cref="_queued"/>, so neither is reallocated.</summary>
    private Dictionary<string, StoredValue?> _writing = new(StringComparer.Ordinal);

    /// <summary>Counts the requests (writes, refreshes, retries); the writer has tried all up to <see cref="_attempted"/>.</summary>
    private long _requested;
    private long _attempted;
    private bool _backupWanted;
    private bool _stopping;

    // Changed by the writer under the gate; read by the game thread under it.
    private StoreDatabase? _database;
    private bool _lost;
    private string _lostReason = "";
    private int _failedWrites;

    private void WriteLoop()
    {
        while (true)
        {
            long generation;
            bool backup;
            Dictionary<string, StoredValue>? everything = null;
            lock (_gate)
            {
                while (_requested == _attempted && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_requested == _attempted)
                {
                    return;
                }

                generation = _requested;
                (_queued, _writing) = (_writing, _queued);
                backup = _backupWanted;
                _backupWanted = false;
                if (_lost)
                {
                    // A lost file is recreated from every value in memory, which includes this batch.
                    everything = TakeEverything();
                }
            }

            bool saved;
            lock (_io)
            {
                saved = everything is not null ? Recreate(_lostReason, everything) : Commit(backup);
            }

            lock (_gate)
            {
                if (!saved)
                {
                    // Back in the queue, behind any newer value of the same key, for the next try.
                    foreach (var (key, value) in _writing)
                    {
                        _queued.TryAdd(key, value);
                    }
                }

                _writing.Clear();
                _attempted = generation;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Refreshes the backup when asked, then writes the batch; false when the batch is still unsaved.</summary>
    private bool Commit(bool backup)
    {
        var database = _database!;

        // Asked for before the writes of this batch were made; see RefreshBackup.
        if (backup)
        {
            _opener.RefreshBackup(database);
        }

        if (_writing.Count > 0)
        {
            try
            {
                database.Write(_writing);
            }
            catch (SqliteException ex) when (IsBroken(ex))
            {
                return Lose($"The key-value store {Path} broke while the game was running ({ex.Describe()})");
            }
            catch (Exception ex)
            {
                // Anything else (a full disk, an I/O error) leaves the file as it was: keep the values and retry.
                Failed(ex);
                return false;
            }

            // The file may have been deleted under us; the write then went to a file no one can open again.
            if (!File.Exists(database.Path))
            {
                return Lose($"The key-value store {Path} disappeared while the game was running");
            }

            int failed;
            lock (_gate)
            {
                failed = _failedWrites;
                _failedWrites = 0;
            }

            if (failed > 0)
            {
                _log.Info($"Saving to the key-value store {Path} works again; the values of {failed} failed writes are saved.");
            }
        }

        return true;
    }

    private void Failed(Exception ex)
    {
        int failed;
        lock (_gate)
        {
            failed = ++_failedWrites;
        }

        if (failed == 1)
        {
            var what = _stopping ? "unsaved values" : "'" + string.Join("', '", _writing.Keys) + "'";
            _log.Error($"Could not save {what} to the key-value store {Path}: {ex.Describe()}. The value is kept for this session and saved with the next write that succeeds.");
        }
    }

    private static bool IsBroken(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        // Corrupt, not a database, or (extended READONLY_DBMOVED) the file was moved or deleted while open.
        11 or 26 => true,
        _ => ex.SqliteExtendedErrorCode == 1032,
    };

    /// <summary>Every value in memory, for a new file; the queue is then part of it. The caller holds the gate.</summary>
    private Dictionary<string, StoredValue> TakeEverything()
    {
        _queued.Clear();
        _writing.Clear();
        return new Dictionary<string, StoredValue>(_cache, StringComparer.Ordinal);
    }

    private bool Lose(string what)
    {
        Dictionary<string, StoredValue> everything;
        lock (_gate)
        {
            _database?.Dispose();
            _database = null;
            _lost = true;
            _lostReason = what;
            everything = TakeEverything();
        }

        return Recreate(what, everything);
    }

    private bool Recreate(string what, Dictionary<string, StoredValue> everything)
    {
        if (_opener.TryRecreate(everything, out var database, out var detail))
        {
            lock (_gate)
            {
                _database = database;
                _lost = false;
                _failedWrites = 0;
            }

            _log.Warn($"{what}; {detail}.");
            return true;
        }

        int failed;
        lock (_gate)
        {
            failed = ++_failedWrites;
        }

        if (failed == 1)
        {
            _log.Error($"{what} and could not be recreated ({detail}); values are kept for this session and saving is retried with each write.");
        }

        // The values are all still in memory and the store stays lost, so the next try takes them all again.
        return true;
    }
}
