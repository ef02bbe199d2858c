using System.Diagnostics.CodeAnalysis;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// Opens the store file, falling back to its backup or a fresh file when it is bad, and keeps the backup fresh.
/// A file that is bad is moved aside; a file that only cannot be written now (read-only, no permission, locked) is
/// never touched: its values are read without writing and the session runs on them in memory.
/// Never throws: every way out is a usable database or none (the session then runs from memory), with one log line.
/// </summary>
internal sealed class StoreOpener
{
    private const string Unsaved = "progress made in this session will not be saved";

    /// <summary>Moved-aside files kept of the store and of its backup, each; older ones are deleted.</summary>
    private const int KeptAside = 3;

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
    public StoreOpening Open()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Unavailable($"its folder cannot be created: {ex.Describe()}");
        }

        if (Directory.Exists(Path))
        {
            // A folder holds no store; it is kept aside like a bad file, so nothing of the player's is lost.
            return MoveAsideAndRecover("a folder has its name");
        }

        if (!File.Exists(Path))
        {
            return OpenMissing();
        }

        if (TryOpen(Path, true, out var database, out var entries, out var fault, out var reason))
        {
            return Opened(database, entries, StoreCondition.Healthy);
        }

        return fault == StoreFault.Unavailable ? Unavailable(reason) : MoveAsideAndRecover(reason);
    }

    /// <summary>
    /// Writes a checked copy of <paramref name="database"/> over the backup. Written to a temp, checked, then renamed,
    /// so neither a crash nor a file that went bad while running ever replaces a good backup with a bad one.
    /// </summary>
    public void RefreshBackup(StoreDatabase database)
    {
        var temp = BackupPath + ".tmp";
        try
        {
            StoreFiles.DeleteOwn(temp);
            database.BackupTo(temp, _busyTimeout);
            _ = StoreDatabase.ReadAll(temp, _busyTimeout, immutable: true);
            File.Move(temp, BackupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is SqliteException or StoreFileException or IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not refresh the backup {BackupPath} of the key-value store: {ex.Describe()}");
            try
            {
                StoreFiles.DeleteOwn(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A stale temp is replaced on the next refresh.
            }
        }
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
                StoreFiles.PruneAside(Path, "corrupt", KeptAside);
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
        // Read-only and cannot-open are about the file's permissions or folder, not its content.
        5 or 6 or 7 or 8 or 9 or 13 or 14 => StoreFault.Unavailable,
        _ => StoreFault.BadFile,
    };

    private StoreOpening OpenMissing()
    {
        var prefix = $"The key-value store {Path} was missing";
        if (StoreFiles.AnyExists(Path))
        {
            // Journal files without their database would be replayed into a new file of the same name.
            if (!TryMoveAside(Path, out var aside, out var moveError))
            {
                return Unavailable($"it is missing and its leftover journal files could not be moved aside: {moveError}");
            }

            prefix += $"; moved its leftover journal files to {aside}-*";
        }
        else if (!File.Exists(BackupPath))
        {
            if (TryCreate(out var created, out var reason))
            {
                _log.Info($"Created the key-value store {Path}.");
                return Opened(created, Empty(), StoreCondition.Healthy);
            }

            return Unavailable($"it cannot be created: {reason}");
        }

        return Recover(prefix);
    }

    private StoreOpening MoveAsideAndRecover(string reason)
    {
        if (!TryMoveAside(Path, out var aside, out var moveError))
        {
            return Unavailable($"it is unusable ({reason}) and could not be moved aside: {moveError}");
        }

        return Recover($"The key-value store {Path} was unusable ({reason}); moved it to {aside}");
    }

    private StoreOpening Recover(string what)
    {
        if (File.Exists(BackupPath))
        {
            if (TryRestoreBackup(out var restored, out var values, out var fault, out var backupError))
            {
                _log.Warn($"{what}; restored the backup {BackupPath} ({values.Count} keys).");
                return Opened(restored, values, StoreCondition.RestoredFromBackup);
            }

            if (fault == StoreFault.Unavailable)
            {
                // The backup may be good; it is what the session reads, and it stays as it is.
                return Unavailable($"{what}; its backup could not be restored: {backupError}");
            }

            what += TryMoveAside(BackupPath, out var backupAside, out var moveError)
                ? $"; its backup was unusable too ({backupError}), moved it to {backupAside}"
                : $"; its backup was unusable too ({backupError}) and could not be moved aside ({moveError})";
        }

        if (StoreFiles.AnyExists(Path) && !TryMoveAside(Path, out _, out var leftoverError))
        {
            return Unavailable($"{what}; the restored file failed and could not be moved aside: {leftoverError}");
        }

        if (TryCreate(out var fresh, out var reason))
        {
            _log.Warn($"{what}; started an empty store.");
            return Opened(fresh, Empty(), StoreCondition.Reset);
        }

        return Unavailable($"{what}; an empty store could not be created either: {reason}");
    }

    /// <summary>The session runs from memory on whatever can be read of the file, else of its backup; neither is touched.</summary>
    private StoreOpening Unavailable(string reason)
    {
        string kept;
        if (StoreSnapshot.TryRead(Path, _busyTimeout, out var entries, out var fileError))
        {
            kept = $"its {entries.Count} values are kept in memory";
        }
        else if (StoreSnapshot.TryRead(BackupPath, _busyTimeout, out entries, out var backupError))
        {
            kept = $"it cannot be read ({fileError}), so the {entries.Count} values of its backup {BackupPath} are kept in memory";
        }
        else
        {
            kept = $"no saved value could be read ({fileError}; backup: {backupError})";
        }

        _log.Warn($"The key-value store {Path} cannot be written ({reason}); it was left untouched, {kept}, and {Unsaved} until the game is restarted with a store it can write.");
        return new StoreOpening(null, entries, StoreCondition.Unavailable);
    }

    private bool TryRestoreBackup(
        [NotNullWhen(true)] out StoreDatabase? database,
        out Dictionary<string, StoredValue> entries,
        out StoreFault fault,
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
            if (!TryOpen(temp, false, out var check, out _, out fault, out reason))
            {
                StoreFiles.DeleteOwn(temp);
                return false;
            }

            check.Dispose();
            File.Move(temp, Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = StoreFault.Unavailable;
            reason = ex.Describe();
            return false;
        }

        return TryOpen(Path, true, out database, out entries, out fault, out reason);
    }

    private StoreOpening Opened(StoreDatabase database, Dictionary<string, StoredValue> entries, StoreCondition condition)
    {
        RefreshBackup(database);
        return new StoreOpening(database, entries, condition);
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
            StoreFiles.PruneAside(path, "corrupt", KeptAside);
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
