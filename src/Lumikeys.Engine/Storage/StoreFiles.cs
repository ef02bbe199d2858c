using System.Globalization;

namespace Lumikeys.Engine.Storage;

/// <summary>File moves for the store: a database file travels with its journal files, and nothing is deleted but our own temps.</summary>
internal static class StoreFiles
{
    /// <summary>The files SQLite keeps next to a database; a stray one would be replayed into whatever file takes the name.</summary>
    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>True when the database or any of its journal files exists.</summary>
    public static bool AnyExists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }

        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(path + sidecar))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Renames the database and its journal files to "&lt;path&gt;.&lt;label&gt;-&lt;UTC time&gt;" (a counter is added if taken)
    /// and returns the new database path.
    /// </summary>
    public static string MoveAside(string path, string label, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (var n = 2; AnyExists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.{label}-{stamp}-{n}");
        }

        // The journal files go first: a database left without them is still a database, the reverse is not.
        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(path + sidecar))
            {
                File.Move(path + sidecar, aside + sidecar);
            }
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else if (File.Exists(path))
        {
            File.Move(path, aside);
        }

        return aside;
    }

    /// <summary>Removes a file of ours (a temp, or a store just created that failed) with its journal files.</summary>
    public static void DeleteOwn(string path)
    {
        File.Delete(path);
        foreach (var sidecar in Sidecars)
        {
            File.Delete(path + sidecar);
        }
    }

    /// <summary>Copies a file and flushes the copy to the disk before returning.</summary>
    public static void CopyDurably(string source, string destination)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var output = new FileStream(destination, FileMode.Create, FileAccess.Write, FileShare.None);
        input.CopyTo(output);
        output.Flush(flushToDisk: true);
    }
}
