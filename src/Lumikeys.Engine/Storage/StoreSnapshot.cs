using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Storage;

/// <summary>Reads a store file's values without writing anything, for a session that cannot save to it.</summary>
internal static class StoreSnapshot
{
    /// <summary>
    /// Reads every value of the file at <paramref name="path"/>. A write-ahead log with content is read along with the file
    /// where SQLite allows it; otherwise, and where the folder refuses even the log's index, the file alone is read.
    /// </summary>
    public static bool TryRead(string path, TimeSpan busyTimeout, out Dictionary<string, StoredValue> entries, out string reason)
    {
        reason = "";
        if (new FileInfo(path + "-wal") is { Exists: true, Length: > 0 } && TryReadOnce(path, busyTimeout, immutable: false, out entries, out reason))
        {
            return true;
        }

        if (TryReadOnce(path, busyTimeout, immutable: true, out entries, out var fileOnly))
        {
            return true;
        }

        reason = reason.Length == 0 ? fileOnly : $"{reason}; {fileOnly}";
        return false;
    }

    private static bool TryReadOnce(string path, TimeSpan busyTimeout, bool immutable, out Dictionary<string, StoredValue> entries, out string reason)
    {
        try
        {
            entries = StoreDatabase.ReadAll(path, busyTimeout, immutable);
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or StoreFileException or IOException or UnauthorizedAccessException)
        {
            entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            reason = ex.Describe();
            return false;
        }
    }
}
