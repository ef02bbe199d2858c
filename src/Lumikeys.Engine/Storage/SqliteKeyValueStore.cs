using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. Reads and writes are served from memory at once; a writer thread commits
/// and syncs each write to disk right behind the caller, so the game thread never waits for the disk.
/// Values keep their kind: reading a key as another kind gives the default.
/// </summary>
/// <remarks>
/// Writes reach the file in the order they were made (the last write of a key wins), each batch in one synced
/// transaction, so the file always holds the values as they were at some moment: a killed process loses only the
/// writes still queued or being committed (those of its last moments), never an older one while keeping a newer.
/// <see cref="Flush"/> waits until everything written so far is committed; <see cref="Dispose"/> flushes.
/// Opening never throws. A file that is not a database, fails its integrity check or holds something unreadable is
/// renamed to "&lt;file&gt;.corrupt-&lt;UTC time&gt;" (the three newest such files are kept) and its backup
/// "&lt;file&gt;.bak" is restored, or an empty store is started. A file that cannot be written (read-only, no
/// permission, locked) is never moved: its values are read without writing and the session runs on them in memory.
/// Each case writes one line to the log and shows in <see cref="Condition"/>. The backup is refreshed after every
/// successful open and on <see cref="RefreshBackup"/>. A write that fails at run time (disk full, file removed) keeps the value
/// in memory for this session, logs the failure, and is retried with every later write, on <see cref="Flush"/> and on
/// <see cref="Dispose"/>; a file that disappears or breaks while running is recreated from the values in memory.
/// Safe to call from several threads; meant for the game thread.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    // A monitor rather than a Lock: the writer and Flush wait on it for each other.
    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly StoreOpener _opener;
    private readonly Dictionary<string, StoredValue> _cache;
    private readonly Thread? _writer;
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
        if (_database is not null)
        {
            // In the background: a host that never disposes the store must still be able to exit.
            _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Key-value store writer" };
            _writer.Start();
        }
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
                return _failedWrites > 0 || _lost;
            }
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var value) ? value.Number : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var value) ? value.AsFloat : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var value) ? value.Text! : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.ContainsKey(key);
        }
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.Remove(key) && !_queued.ContainsKey(key))
            {
                return;
            }

            Queue(key, null);
        }
    }

    /// <summary>
    /// Has the file, with every write made before this call and none made after it, copied over its backup (through
    /// SQLite's backup, checked before it replaces the old one). Waits only for the writes still being committed;
    /// the copy itself is made on the writer thread, and <see cref="Flush"/> waits for it. Nothing happens while
    /// the session runs from memory or the file is lost.
    /// </summary>
    public void RefreshBackup()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_writer is null)
            {
                return;
            }

            // The copy is made before the next batch is written, so the earlier writes must be in the file first.
            var earlier = _requested;
            while (_attempted < earlier)
            {
                Monitor.Wait(_gate);
            }

            _backupWanted = true;
            _requested++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until every write and backup refresh asked for so far has been tried on the file, retrying writes
    /// that failed. Returns true when every value written is in the file.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_writer is null)
            {
                return false;
            }

            if (_queued.Count > 0 || _lost)
            {
                // Failed writes wait for a reason to try again; this is one.
                _requested++;
                Monitor.PulseAll(_gate);
            }

            var target = _requested;
            while (_attempted < target)
            {
                Monitor.Wait(_gate);
            }

            return _queued.Count == 0 && _writing.Count == 0 && !_lost;
        }
    }

    /// <summary>Commits what is queued, retries any unsaved writes once more, logs what is still unsaved, and closes
    /// the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stopping = true;
            if (_queued.Count > 0 || _lost)
            {
                _requested++;
            }

            Monitor.PulseAll(_gate);
        }

        _writer?.Join();
        if (_lost || _queued.Count > 0)
        {
            var keys = _lost ? string.Join(", ", _cache.Keys) : string.Join(", ", _queued.Keys);
            _log.Error($"Closing the key-value store {Path} with unsaved values, which are lost: {keys}.");
        }

        _database?.Dispose();
        _database = null;
    }

    /// <summary>Only for tests: caps the file's size so writes fail as on a full disk (0 lifts the cap).</summary>
    internal void LimitFileSizeForTests(int pages)
    {
        Flush();
        lock (_io)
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

            // The same value again is on disk or on its way there (a failed write goes back to the queue).
            if (_cache.TryGetValue(key, out var current) && current == value && !_queued.ContainsKey(key) && !_lost)
            {
                return;
            }

            _cache[key] = value;
            Queue(key, value);
        }
    }

    /// <summary>Hands a write (null: a delete) to the writer thread; the caller holds the gate.</summary>
    private void Queue(string key, StoredValue? value)
    {
        if (_writer is null)
        {
            // Running from memory since the open, which has said so in the log.
            return;
        }

        _queued[key] = value;
        _requested++;
        Monitor.PulseAll(_gate);
    }
}
