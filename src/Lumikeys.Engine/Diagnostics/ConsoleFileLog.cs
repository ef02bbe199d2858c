using System.Globalization;
using System.Text;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Diagnostics;

/// <summary>Writes each line to the console and appends it to a log file, flushed at once so a crash keeps it.</summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly StreamWriter? _file;
    private readonly bool _console;

    /// <param name="path">Log file, created with its folder; null for console only.</param>
    /// <param name="clock">Stamps each line.</param>
    /// <param name="console">Also write to standard error.</param>
    public ConsoleFileLog(string? path, IClock clock, bool console = true)
    {
        _clock = clock;
        _console = console;
        if (path is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot open the log file {path}: {ex.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{_clock.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");
        lock (_gate)
        {
            if (_console)
            {
                Console.Error.WriteLine(line);
            }

            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
