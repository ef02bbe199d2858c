using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. Every write is committed and synced to disk before the call returns;
/// reads come from memory. Values keep their kind: reading a key as another kind gives the default.
/// </summary>
/// <remarks>
/// Opening never throws. A file that is not a database, fails its integrity check or holds something unreadable is
/// renamed to "&lt;file&gt;.corrupt-&lt;UTC time&gt;" (the three newest such files are kept) and its backup
/// "&lt;file&gt;.bak" is restored, or an empty store is started. A file that cannot be written (read-only, no
/// permission, locked) is never moved: its values are read without writing and the session runs on them in memory.
/// Each case writes one line to the log and shows in <see cref="Condition"/>. The backup is refreshed after every
/// successful open and on <see cref="RefreshBackup"/>. A write that fails at run time (disk full, file removed) keeps the value
/// in memory for this session, logs the failure, and is retried with every later write and on <see cref="Dispose"/>;
/// a file that disappears or breaks while running is recreated from the values in memory.
/// Safe to call from several threads; meant for the game thread.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly Lock _gate = new();
    private readonly ILog _log;
    private readonly StoreOpener _opener;
    private readonly Dictionary<string, StoredValue> _cache;

    /// <summary>Writes not yet in the file (null: a delete); empty when all is saved.</summary>
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);

    private StoreDatabase? _database;
    private bool _lost;
    private string _lostReason = "";
    private int _failedWrites;
    private bool _disposed;

    /// <summary>Opens the store file at <paramref name="path"/>, creating it and its folder when missing.</summary>
    /// <param name="path">The database file; its backup and any moved-aside files go next to it.</param>
    /// <param name="log">Receives one line for each recovery and each failed write.</param>
    /// <param name="clock">Stamps the names of moved-aside files.</param>
    public SqliteKeyValueStore(string path, ILog log, IClock clock)
        : this(path, log, clock, TimeSpan.FromSeconds(5))
    {
    }

    internal SqliteKeyValueStore(string path, ILog log, IClock clock, TimeSpan busyTimeout)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _log = log;
        _opener = new StoreOpener(path, log, clock, busyTimeout);
        (_database, _cache, Condition) = _opener.Open();
    }

    /// <inheritdoc/>
    public StoreCondition Condition { get; }

    /// <summary>The database file.</summary>
    public string Path => _opener.Path;

    /// <summary>The backup copy refreshed on each open and on <see cref="RefreshBackup"/>.</summary>
    public string BackupPath => _opener.BackupPath;

    /// <summary>
    /// False when the store runs from memory only: the file could not be used (the log says why) or was lost and
    /// could not be recreated yet.
    /// </summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
            {
                return _database is not null;
            }
        }
    }

    /// <summary>True when some written value is only in memory because saving it failed.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count > 0 || _lost;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var value) ? value.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var value) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.Remove(key) && !_pending.ContainsKey(key))
            {
                return;
            }

            Save(key, null);
        }
    }

    /// <summary>
    /// Copies the file, as committed now, over its backup (through SQLite's backup, checked before it replaces the
    /// old one). Nothing happens while the session runs from memory or the file is lost.
    /// </summary>
    public void RefreshBackup()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_database is { } database && !_lost)
            {
                _opener.RefreshBackup(database);
            }
        }
    }

    /// <summary>Retries any unsaved writes once more, logs what is still unsaved, and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_lost || _pending.Count > 0)
            {
                Flush(null);
            }

            if (_lost || _pending.Count > 0)
            {
                var keys = _lost ? string.Join(", ", _cache.Keys) : string.Join(", ", _pending.Keys);
                _log.Error($"Closing the key-value store {Path} with unsaved values, which are lost: {keys}.");
            }

            _database?.Dispose();
            _database = null;
        }
    }

    /// <summary>Only for tests: caps the file's size so writes fail as on a full disk (0 lifts the cap).</summary>
    internal void LimitFileSizeForTests(int pages)
    {
        lock (_gate)
        {
            _database?.LimitPages(pages == 0 ? int.MaxValue : pages);
        }
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);

            // The same value again is already on disk: skip the sync.
            if (_cache.TryGetValue(key, out var current) && current == value && !_pending.ContainsKey(key) && !_lost)
            {
                return;
            }

            _cache[key] = value;
            Save(key, value);
        }
    }

    private void Save(string key, StoredValue? value)
    {
        if (_database is null && !_lost)
        {
            // Running from memory since the open, which has said so in the log.
            return;
        }

        _pending[key] = value;
        Flush(key);
    }

    private void Flush(string? key)
    {
        if (_lost)
        {
            Recreate(_lostReason);
            return;
        }

        var database = _database!;
        try
        {
            database.Write(_pending);
        }
        catch (SqliteException ex) when (IsBroken(ex))
        {
            Lose($"The key-value store {Path} broke while the game was running ({ex.Describe()})");
            return;
        }
        catch (SqliteException ex)
        {
            _failedWrites++;
            if (_failedWrites == 1)
            {
                var what = key is null ? "unsaved values" : $"'{key}'";
                _log.Error($"Could not save {what} to the key-value store {Path}: {ex.Describe()}. The value is kept for this session and saved with the next write that succeeds.");
            }

            return;
        }

        // The file may have been deleted under us; the write then went to a file no one can open again.
        if (!File.Exists(database.Path))
        {
            Lose($"The key-value store {Path} disappeared while the game was running");
            return;
        }

        _pending.Clear();
        if (_failedWrites > 0)
        {
            _log.Info($"Saving to the key-value store {Path} works again; the values of {_failedWrites} failed writes are saved.");
            _failedWrites = 0;
        }
    }

    private static bool IsBroken(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        // Corrupt, not a database, or (extended READONLY_DBMOVED) the file was moved or deleted while open.
        11 or 26 => true,
        _ => ex.SqliteExtendedErrorCode == 1032,
    };

    private void Lose(string what)
    {
        _database?.Dispose();
        _database = null;
        _lost = true;
        _lostReason = what;
        Recreate(what);
    }

    private void Recreate(string what)
    {
        if (_opener.TryRecreate(_cache, out var database, out var detail))
        {
            _database = database;
            _lost = false;
            _pending.Clear();
            _failedWrites = 0;
            _log.Warn($"{what}; {detail}.");
            return;
        }

        _failedWrites++;
        if (_failedWrites == 1)
        {
            _log.Error($"{what} and could not be recreated ({detail}); values are kept for this session and saving is retried with each write.");
        }
    }
}
