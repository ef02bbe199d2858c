using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// One open store file: checks it, loads it and writes to it. Every write is its own committed, synced transaction.
/// </summary>
/// <remarks>
/// Durability: WAL journal with synchronous=FULL, so each commit fsyncs the log before returning; a killed process
/// or a power cut keeps every committed write. Where WAL cannot be used (some network file systems) the rollback
/// journal is kept with synchronous=EXTRA, which also syncs the folder after the journal is removed.
/// fullfsync makes macOS flush the drive's cache too; elsewhere it changes nothing.
/// </remarks>
internal sealed class StoreDatabase : IDisposable
{
    private const string TableSql =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL CHECK (kind BETWEEN 0 AND 2), value ANY NOT NULL) STRICT";

    private const string UpsertSql =
        "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>SQLite's SQLITE_READONLY.</summary>
    private const int ReadOnlyCode = 8;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;

    private StoreDatabase(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    public string Path { get; }

    /// <summary>"wal", or "delete" where the file system cannot do WAL.</summary>
    public string JournalMode { get; private set; } = "";

    /// <summary>
    /// Opens (creating when absent) and checks a store file. Throws <see cref="SqliteException"/> or
    /// <see cref="StoreFileException"/> when it cannot be used; nothing is left open then.
    /// </summary>
    /// <param name="path">The database file.</param>
    /// <param name="busyTimeout">How long to wait for another process's lock before giving up.</param>
    /// <param name="forWrites">Set the journal for durable writes; false only checks (a backup being restored).</param>
    /// <param name="entries">Every value in the file.</param>
    public static StoreDatabase Open(string path, TimeSpan busyTimeout, bool forWrites, out Dictionary<string, StoredValue> entries)
    {
        // SQLite takes an empty file for an empty database, but a store file is never empty: something wiped it.
        if (new FileInfo(path) is { Exists: true, Length: 0 })
        {
            throw new StoreFileException("the file is empty");
        }

        var connection = new SqliteConnection(ConnectionString(path, busyTimeout));
        StoreDatabase? database = null;
        try
        {
            connection.Open();

            // SQLite quietly opens a file it may not write for reading only; asked before the first read, so it
            // leaves no journal files of ours next to a file that is not ours to change.
            if (forWrites && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new SqliteException("attempt to write a readonly database (the file can be opened for reading only)", ReadOnlyCode, ReadOnlyCode);
            }

            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}"));
            CheckIntegrity(connection);
            database = new StoreDatabase(connection, path);

            // Everything is read and checked before anything is written, so a file that turns out foreign is moved aside unchanged.
            var isNew = Scalar(connection, "SELECT count(*) FROM sqlite_schema") == "0";
            entries = isNew ? new Dictionary<string, StoredValue>(StringComparer.Ordinal) : database.LoadEntries();
            if (forWrites)
            {
                database.ConfigureJournal();
            }

            if (isNew)
            {
                database.CreateSchema();
            }
            else if (forWrites)
            {
                // A file that opens for writing may still refuse writes (a journal index of another user, a write
                // version from a newer format): find out now, not at the first value the player earns.
                database.RewriteVersion();
            }

            return database;
        }
        catch
        {
            if (database is not null)
            {
                database.Dispose();
            }
            else
            {
                connection.Dispose();
            }

            throw;
        }
    }

    /// <summary>
    /// Reads and checks every value of a file without writing anything: not the file, nor a journal file, nor a lock.
    /// <paramref name="immutable"/> reads the database file alone (what a write-ahead log holds is not seen), which works
    /// where even reading the log is refused (a folder that cannot be written).
    /// </summary>
    public static Dictionary<string, StoredValue> ReadAll(string path, TimeSpan busyTimeout, bool immutable)
    {
        if (new FileInfo(path) is { Exists: true, Length: 0 })
        {
            throw new StoreFileException("the file is empty");
        }

        if (!File.Exists(path))
        {
            throw new StoreFileException("the file is missing");
        }

        var source = immutable ? new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)busyTimeout.TotalSeconds),
        }.ToString());
        connection.Open();
        CheckIntegrity(connection);
        using var database = new StoreDatabase(connection, path);
        return Scalar(connection, "SELECT count(*) FROM sqlite_schema") == "0"
            ? new Dictionary<string, StoredValue>(StringComparer.Ordinal)
            : database.LoadEntries();
    }

    /// <summary>Reads every row, refusing a foreign table and rows whose value does not match its kind.</summary>
    private Dictionary<string, StoredValue> LoadEntries()
    {
        var columns = Scalar(_connection, "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('entries') ORDER BY cid)");
        if (columns != "key,kind,value")
        {
            throw new StoreFileException("it does not hold the store's table");
        }

        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(key), typeof(value) FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(3) == "text" ? reader.GetString(0) : throw new StoreFileException("a key is not text");
            entries[key] = ReadValue(reader, key);
        }

        return entries;
    }

    /// <summary>Applies the given writes (null value: delete) in one committed transaction.</summary>
    public void Write(IEnumerable<KeyValuePair<string, StoredValue?>> changes)
    {
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        foreach (var (key, value) in changes)
        {
            if (value is { } v)
            {
                Bind(key, v);
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    /// <summary>Writes a consistent copy of the file to <paramref name="destination"/> (overwritten), as one self-contained file.</summary>
    public void BackupTo(string destination, TimeSpan busyTimeout)
    {
        using var target = new SqliteConnection(ConnectionString(destination, busyTimeout));
        target.Open();
        _connection.BackupDatabase(target);

        // The copy carries the WAL flag; a rollback journal keeps the backup a single file that is safe to copy.
        Execute(target, "PRAGMA journal_mode = DELETE");
    }

    /// <summary>Only for tests: caps the file's size so writes fail as on a full disk.</summary>
    internal void LimitPages(int pages) =>
        Execute(_connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {pages}"));

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    // Pooling would keep the file open after Dispose, which blocks renaming it and skips the final checkpoint.
    private static string ConnectionString(string path, TimeSpan busyTimeout) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = Math.Max(1, (int)busyTimeout.TotalSeconds),
    }.ToString();

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            throw new StoreFileException($"integrity check failed: {result ?? "no result"}");
        }
    }

    private static StoredValue ReadValue(SqliteDataReader reader, string key)
    {
        var kind = reader.GetInt64(1);
        var type = reader.GetString(4);
        switch (kind)
        {
            case (long)StoredKind.Int or (long)StoredKind.Float when type == "integer":
                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    break;
                }

                return new StoredValue((StoredKind)kind, (int)number, null);
            case (long)StoredKind.String when type == "text":
                return StoredValue.FromString(reader.GetString(2));
            case (long)StoredKind.String when type == "blob":
                var bytes = (byte[])reader.GetValue(2);
                if (bytes.Length % 2 != 0)
                {
                    break;
                }

                return StoredValue.FromString(FromUtf16Units(bytes));
            default:
                break;
        }

        throw new StoreFileException($"the value of key '{key}' cannot be read (kind {kind}, {type})");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void ConfigureJournal()
    {
        JournalMode = Scalar(_connection, "PRAGMA journal_mode = WAL") ?? "";
        Execute(_connection, JournalMode == "wal" ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = EXTRA");
        Execute(_connection, "PRAGMA fullfsync = ON");
        Execute(_connection, "PRAGMA checkpoint_fullfsync = ON");
    }

    private void RewriteVersion()
    {
        var version = Scalar(_connection, "PRAGMA user_version") ?? "0";
        Execute(_connection, $"PRAGMA user_version = {long.Parse(version, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)}");
    }

    private void CreateSchema()
    {
        using var transaction = _connection.BeginTransaction();
        using var create = _connection.CreateCommand();
        create.Transaction = transaction;
        create.CommandText = TableSql + "; PRAGMA user_version = 1";
        create.ExecuteNonQuery();
        transaction.Commit();
    }

    private void Bind(string key, StoredValue value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (int)value.Kind;
        if (value.Kind != StoredKind.String)
        {
            _upsertValue.SqliteType = SqliteType.Integer;
            _upsertValue.Value = value.Number;
        }
        else if (IsWellFormed(value.Text!))
        {
            _upsertValue.SqliteType = SqliteType.Text;
            _upsertValue.Value = value.Text;
        }
        else
        {
            // Text in the file is UTF-8, which cannot carry a lone surrogate; keep such strings exact as UTF-16 bytes.
            _upsertValue.SqliteType = SqliteType.Blob;
            _upsertValue.Value = ToUtf16Units(value.Text!);
        }
    }

    // Raw UTF-16LE code units: an encoder would replace the very surrogates this exists to keep.
    private static byte[] ToUtf16Units(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), text[i]);
        }

        return bytes;
    }

    private static string FromUtf16Units(byte[] bytes) => string.Create(bytes.Length / 2, bytes, static (chars, source) =>
    {
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(source.AsSpan(i * 2));
        }
    });

    private static bool IsWellFormed(string text)
    {
        try
        {
            _ = StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }
}
