using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A named pipe made with the system's mkfifo, and its writing end.</summary>
internal static class Fifo
{
    public static string Make(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return path;
    }

    /// <summary>Opens the FIFO for writing; this waits until a reader has opened it, so it runs off the test's thread.</summary>
    public static Task<FileStream> OpenWriterAsync(string path, TimeSpan timeout) =>
        Task.Run(() => new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1)).WaitAsync(timeout);
}
