using System.Globalization;
using System.Text;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Diagnostics;

/// <summary>
/// Writes each line to the console and appends it to a log file, flushed at once so a crash keeps it.
/// Logging never stops the game: once the file refuses a line (a full disk, say), the log goes on on the console
/// only and says so once; a console that refuses one leaves the file alone the same way.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly bool _systemConsole;
    private readonly TextWriter? _console;
    private readonly string? _fileName;
    private StreamWriter? _file;
    private bool _consoleLost;

    /// <param name="path">Log file, created with its folder; null for console only.</param>
    /// <param name="clock">Stamps each line.</param>
    /// <param name="console">Also write to standard error.</param>
    public ConsoleFileLog(string? path, IClock clock, bool console = true)
    {
        _clock = clock;
        _systemConsole = console;
        _fileName = path;
        if (path is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = Open(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot open the log file {path}: {ex.Message}");
        }
    }

    /// <summary>Logs to <paramref name="file"/> (named <paramref name="fileName"/> in messages) and to <paramref
    /// name="console"/>, when given.</summary>
    internal ConsoleFileLog(Stream file, string fileName, IClock clock, TextWriter? console)
    {
        _clock = clock;
        _console = console;
        _fileName = fileName;
        _file = Open(file);
    }

    private TextWriter? ConsoleWriter => _systemConsole ? Console.Error : _console;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        var line = Stamp(level, message);
        lock (_gate)
        {
            var consoleRefused = level == LogLevel.Debug ? null : ToConsole(line);
            var fileRefused = ToFile(line);

            // Each side says once, after the line it took, that the other one is gone.
            if (consoleRefused is not null)
            {
                ToFile(Stamp(LogLevel.Warning, consoleRefused));
            }

            if (fileRefused is not null)
            {
                ToConsole(Stamp(LogLevel.Warning, fileRefused));
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
        }
    }

    /// <returns>Null, or on the first refusal what to tell the file.</returns>
    private string? ToConsole(string line)
    {
        var console = ConsoleWriter;
        if (console is null || _consoleLost)
        {
            return null;
        }

        try
        {
            console.WriteLine(line);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A closed or full standard error (a launcher that closed it, say) must not stop the game either.
            _consoleLost = true;
            return $"Cannot write to the console ({ex.Message}); logging to the file only from here on.";
        }
    }

    /// <returns>Null, or on the first refusal what to tell the console.</returns>
    private string? ToFile(string line)
    {
        if (_file is null)
        {
            return null;
        }

        try
        {
            _file.WriteLine(line);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            return $"Cannot write the log file {_fileName} ({ex.Message}); logging to the console only from here on.";
        }
    }

    private static StreamWriter Open(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Closing flushes what the disk refused once already; the lines are on the console.
        }
    }

    private string Stamp(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{_clock.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };
}
