using Microsoft.Data.Sqlite;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>Breaks store files the way crashes, tools and users do, and reads them without the store.</summary>
internal static class StoreFileDamage
{
    /// <summary>Breaks the closed store file at <paramref name="path"/> and returns its bytes afterwards.</summary>
    public static byte[] Apply(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                var bytes = new byte[10_000];
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.ForeignDatabase:
                File.Delete(path);
                Execute(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case Damage.Truncated:
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length > 8 * 4096, "the file must be long enough to lose pages");
                    file.SetLength(3 * 4096);
                }

                break;
            default:
                Execute(path, "PRAGMA ignore_check_constraints = ON; UPDATE entries SET kind = 7 WHERE key = 'total_hearts'");
                break;
        }

        return File.ReadAllBytes(path);
    }

    public static byte[] WriteGarbage(string path, int seed)
    {
        var bytes = new byte[5_000];
        new Random(seed).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>Runs SQL on a file with a plain connection that is closed again (no pooling, so no handle lingers).</summary>
    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
