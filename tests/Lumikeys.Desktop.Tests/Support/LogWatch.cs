using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Waits for a line in the log of a game that is still running.</summary>
internal static class LogWatch
{
    public static async Task WaitForAsync(string path, string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            try
            {
                if ((await ReadAsync(path)).Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }
            catch (IOException)
            {
                // Not written yet.
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"The log never said '{text}'.");
    }

    /// <summary>The log as written so far, read beside the game that is still writing it.</summary>
    public static async Task<string> ReadAsync(string path)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }
}
