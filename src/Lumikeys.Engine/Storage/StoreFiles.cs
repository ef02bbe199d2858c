using System.Globalization;

namespace Lumikeys.Engine.Storage;

/// <summary>
/// File moves for the store: a database file travels with its journal files. Nothing is deleted but our own temps
/// and the oldest of the files we moved aside.
/// </summary>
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

    /// <summary>
    /// Keeps the <paramref name="keep"/> newest files moved aside from <paramref name="path"/> under <paramref name="label"/>
    /// (each with its journal files) and deletes the older ones, so repeated recoveries cannot fill the disk.
    /// Newest by the time in the name: a move keeps a file's own times. Files not named by a move are left alone.
    /// </summary>
    public static void PruneAside(string path, string label, int keep)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full)!;
        var prefix = System.IO.Path.GetFileName(full) + "." + label + "-";
        var sets = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            var stem = System.IO.Path.GetFileName(file)[prefix.Length..];
            foreach (var sidecar in Sidecars)
            {
                if (stem.EndsWith(sidecar, StringComparison.Ordinal))
                {
                    stem = stem[..^sidecar.Length];
                    break;
                }
            }

            if (StampOrder(stem) is not null)
            {
                if (!sets.TryGetValue(stem, out var files))
                {
                    sets[stem] = files = [];
                }

                files.Add(file);
            }
        }

        var stems = new List<string>(sets.Keys);
        stems.Sort((a, b) => StampOrder(b)!.Value.CompareTo(StampOrder(a)!.Value));
        for (var i = keep; i < stems.Count; i++)
        {
            foreach (var file in sets[stems[i]])
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Tried again after the next move.
                }
            }
        }
    }

    /// <summary>"yyyyMMddTHHmmssZ" with an optional "-n" as one sortable pair, or null for a name no move gave.</summary>
    private static (string Stamp, int Count)? StampOrder(string stem)
    {
        const int length = 16;
        if (stem.Length < length || !DateTime.TryParseExact(stem[..length], "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return null;
        }

        if (stem.Length == length)
        {
            return (stem, 1);
        }

        return stem[length] == '-' && int.TryParse(stem.AsSpan(length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 2
            ? (stem[..length], n)
            : null;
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
