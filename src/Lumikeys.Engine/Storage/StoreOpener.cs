using System.Diagnostics.CodeAnalysis;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// Opens the store file, falling back to its backup or a fresh file when it is bad, and keeps the backup fresh.
/// Never throws: every way out is a usable database or none (the session then runs from memory), with one log line.
/// </summary>
internal sealed class StoreOpener
{
    private const string Unsaved = "progress made in this session will not be saved";

    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly TimeSpan _busyTimeout;

    public StoreOpener(string path, ILog log, IClock clock, TimeSpan busyTimeout)
    {
        Path = path;
        BackupPath = path + ".bak";
        _log = log;
        _clock = clock;
        _busyTimeout = busyTimeout;
    }

    public string Path { get; }

    public string BackupPath { get; }

    /// <summary>Opens the store; a null database means the file cannot be used this session (already logged).</summary>
    public (StoreDatabase? Database, Dictionary<string, StoredValue> Entries) Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Cannot create the folder of the key-value store {Path}: {ex.Describe()}; {Unsaved}.");
            return (null, Empty());
        }

        if (!File.Exists(Path) && !Directory.Exists(Path))
        {
            return OpenMissing();
        }

        if (TryOpen(Path, true, out var database, out var entries, out var fault, out var reason))
        {
            return Opened(database, entries);
        }

        if (fault == StoreFault.Unavailable)
        {
            _log.Error($"The key-value store {Path} cannot be used now ({reason}); it was left untouched and {Unsaved}.");
            return (null, Empty());
        }

        if (!TryMoveAside(Path, out var aside, out var moveError))
        {
            _log.Error($"The key-value store {Path} is unusable ({reason}) and could not be moved aside ({moveError}); {Unsaved}.");
            return (null, Empty());
        }

        return Recover($"The key-value store {Path} was unusable ({reason}); moved it to {aside}");
    }

    /// <summary>
    /// Replaces whatever is at the path (moved aside, never deleted) with a fresh file holding <paramref name="values"/>.
    /// </summary>
    public bool TryRecreate(IReadOnlyDictionary<string, StoredValue> values, out StoreDatabase? database, out string detail)
    {
        database = null;
        var moved = "";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            if (StoreFiles.AnyExists(Path))
            {
                moved = $"moved what was left to {StoreFiles.MoveAside(Path, "corrupt", _clock.UtcNow)} and ";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            detail = ex.Describe();
            return false;
        }

        if (!TryCreate(out var fresh, out var reason))
        {
            detail = reason;
            return false;
        }

        try
        {
            var changes = new List<KeyValuePair<string, StoredValue?>>(values.Count);
            foreach (var (key, value) in values)
            {
                changes.Add(new(key, value));
            }

            fresh.Write(changes);
        }
        catch (SqliteException ex)
        {
            fresh.Dispose();
            DeleteOwnFile();
            detail = ex.Describe();
            return false;
        }

        RefreshBackup(fresh);
        database = fresh;
        detail = $"{moved}recreated it with the {values.Count} values of this session";
        return true;
    }

    private static Dictionary<string, StoredValue> Empty() => new(StringComparer.Ordinal);

    private static StoreFault Classify(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        // Busy, locked, out of memory, interrupted, full: the file may be fine, so it must not be touched.
        5 or 6 or 7 or 9 or 13 => StoreFault.Unavailable,
        _ => StoreFault.BadFile,
    };

    private (StoreDatabase? Database, Dictionary<string, StoredValue> Entries) OpenMissing()
    {
        var prefix = $"The key-value store {Path} was missing";
        if (StoreFiles.AnyExists(Path))
        {
            // Journal files without their database would be replayed into a new file of the same name.
            if (!TryMoveAside(Path, out var aside, out var moveError))
            {
                _log.Error($"{prefix} and its leftover journal files could not be moved aside ({moveError}); {Unsaved}.");
                return (null, Empty());
            }

            prefix += $"; moved its leftover journal files to {aside}-*";
        }
        else if (!File.Exists(BackupPath))
        {
            if (TryCreate(out var created, out var reason))
            {
                _log.Info($"Created the key-value store {Path}.");
                return Opened(created, Empty());
            }

            _log.Error($"Cannot create the key-value store {Path} ({reason}); {Unsaved}.");
            return (null, Empty());
        }

        return Recover(prefix);
    }

    private (StoreDatabase? Database, Dictionary<string, StoredValue> Entries) Recover(string what)
    {
        if (File.Exists(BackupPath))
        {
            if (TryRestoreBackup(out var restored, out var values, out var backupError))
            {
                _log.Warn($"{what}; restored the backup {BackupPath} ({values.Count} keys).");
                return Opened(restored, values);
            }

            what += TryMoveAside(BackupPath, out var backupAside, out var moveError)
                ? $"; its backup was unusable too ({backupError}), moved it to {backupAside}"
                : $"; its backup was unusable too ({backupError}) and could not be moved aside ({moveError})";
        }

        if (StoreFiles.AnyExists(Path) && !TryMoveAside(Path, out _, out var leftoverError))
        {
            _log.Error($"{what}; the restored file failed and could not be moved aside ({leftoverError}); {Unsaved}.");
            return (null, Empty());
        }

        if (TryCreate(out var fresh, out var reason))
        {
            _log.Warn($"{what}; started an empty store.");
            return Opened(fresh, Empty());
        }

        _log.Error($"{what}; an empty store could not be created either ({reason}); {Unsaved}.");
        return (null, Empty());
    }

    private bool TryRestoreBackup(
        [NotNullWhen(true)] out StoreDatabase? database,
        out Dictionary<string, StoredValue> entries,
        out string reason)
    {
        database = null;
        entries = Empty();

        // Checked on a copy, so the backup itself is never opened (opening may write to it) and a failure leaves it as it was.
        var temp = Path + ".restore.tmp";
        try
        {
            StoreFiles.DeleteOwn(temp);
            StoreFiles.CopyDurably(BackupPath, temp);
            if (!TryOpen(temp, false, out var check, out _, out _, out reason))
            {
                StoreFiles.DeleteOwn(temp);
                return false;
            }

            check.Dispose();
            File.Move(temp, Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Describe();
            return false;
        }

        return TryOpen(Path, true, out database, out entries, out _, out reason);
    }

    private (StoreDatabase? Database, Dictionary<string, StoredValue> Entries) Opened(StoreDatabase database, Dictionary<string, StoredValue> entries)
    {
        RefreshBackup(database);
        return (database, entries);
    }

    /// <summary>Copies the checked file next to itself; written to a temp and renamed so a crash never leaves half a backup.</summary>
    private void RefreshBackup(StoreDatabase database)
    {
        var temp = BackupPath + ".tmp";
        try
        {
            StoreFiles.DeleteOwn(temp);
            database.BackupTo(temp, _busyTimeout);
            File.Move(temp, BackupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not refresh the backup {BackupPath} of the key-value store: {ex.Describe()}");
            try
            {
                StoreFiles.DeleteOwn(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A stale temp is replaced on the next open.
            }
        }
    }

    /// <summary>Creates an empty store where nothing is; a half-made file is removed again (it holds no one's data).</summary>
    private bool TryCreate([NotNullWhen(true)] out StoreDatabase? database, out string reason)
    {
        if (TryOpen(Path, true, out database, out _, out _, out reason))
        {
            return true;
        }

        DeleteOwnFile();
        return false;
    }

    private void DeleteOwnFile()
    {
        try
        {
            StoreFiles.DeleteOwn(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Then the next open finds it and moves it aside.
        }
    }

    private bool TryMoveAside(string path, out string aside, out string error)
    {
        try
        {
            aside = StoreFiles.MoveAside(path, "corrupt", _clock.UtcNow);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            aside = "";
            error = ex.Describe();
            return false;
        }
    }

    private bool TryOpen(
        string path,
        bool forWrites,
        [NotNullWhen(true)] out StoreDatabase? database,
        out Dictionary<string, StoredValue> entries,
        out StoreFault fault,
        out string reason)
    {
        database = null;
        entries = Empty();
        try
        {
            database = StoreDatabase.Open(path, _busyTimeout, forWrites, out entries);
            fault = StoreFault.BadFile;
            reason = "";
            return true;
        }
        catch (SqliteException ex)
        {
            fault = Classify(ex);
            reason = ex.Describe();
        }
        catch (StoreFileException ex)
        {
            fault = StoreFault.BadFile;
            reason = ex.Describe();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = StoreFault.Unavailable;
            reason = ex.Describe();
        }

        return false;
    }
}
