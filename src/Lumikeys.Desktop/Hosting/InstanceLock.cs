using System.Globalization;
using System.Text;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// One running game per data folder: an exclusive OS lock (flock on Unix, a sharing lock on Windows) on a small
/// file in the data folder, held for the whole run and let go by the system even when the process dies. It is
/// taken before anything else touches the folders, so a second start changes neither the saves nor the log.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "lumikeys.lock";

    private readonly FileStream? _stream;

    private InstanceLock(FileStream? stream) => _stream = stream;

    /// <summary>The lock is held (false when the folder allowed no lock file at all; the game then runs unguarded).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Why no lock could be held, when <see cref="IsHeld"/> is false.</summary>
    public string? Problem { get; private init; }

    /// <summary>Takes the lock of <paramref name="dataDirectory"/>; null when another running game holds it.</summary>
    public static InstanceLock? TryTake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            NoteHolder(stream);
            return new InstanceLock(stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                // A folder that takes no new file (read-only): nothing to lock on, and nothing a second game could write either.
                return new InstanceLock(null) { Problem = ex.Message };
            }
        }

        // The file is there: either someone holds it, or it may only be read (a read-only save). A lock needs no write access.
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (UnauthorizedAccessException ex)
        {
            return new InstanceLock(null) { Problem = ex.Message };
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream?.Dispose();

    // For whoever looks at the file: which process holds it.
    private static void NoteHolder(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same.
        }
    }
}
