using System.Runtime.InteropServices;

namespace Lumikeys.Desktop.Midi.Unix;

/// <summary>The C library calls that read a device file or a FIFO and can be interrupted: open, poll, read, close.</summary>
internal static unsafe partial class UnixFileNative
{
    public const short PollIn = 0x001;
    public const short PollInvalid = 0x020;
    public const int Interrupted = 4; // EINTR on Linux and macOS

    private const int ReadOnly = 0;

    // So a program the game starts (a link opener) does not inherit the device and keep it busy.
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    /// <summary>Opens <paramref name="path"/> for reading, blocking (a FIFO waits for its writer); -1 on failure.</summary>
    public static int OpenForReading(string path) => Open(path, ReadOnly | CloseOnExec);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    public static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    public static partial nint Read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int fd);
}
