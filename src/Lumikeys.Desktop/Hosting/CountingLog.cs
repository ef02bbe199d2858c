using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Passes lines on, counts the errors and warnings and keeps their text, so a scripted run can fail
/// when the game reported an error and a soak can list what went wrong.</summary>
internal sealed class CountingLog : ILog
{
    /// <summary>Most warning and error lines kept; later ones are only counted.</summary>
    public const int MaxKeptLines = 1000;

    private readonly ILog _inner;
    private readonly List<LoggedLine> _kept = [];
    private readonly Lock _gate = new();
    private int _errors;
    private int _warnings;

    public CountingLog(ILog inner) => _inner = inner;

    /// <summary>Error lines written so far.</summary>
    public int ErrorCount => Volatile.Read(ref _errors);

    /// <summary>Warning lines written so far.</summary>
    public int WarningCount => Volatile.Read(ref _warnings);

    public void Write(LogLevel level, string message)
    {
        // Info and debug lines are the log's ordinary detail; only warnings and errors count.
        if (level is LogLevel.Warning or LogLevel.Error)
        {
            if (level == LogLevel.Error)
            {
                Interlocked.Increment(ref _errors);
            }
            else
            {
                Interlocked.Increment(ref _warnings);
            }

            lock (_gate)
            {
                if (_kept.Count < MaxKeptLines)
                {
                    _kept.Add(new LoggedLine(level == LogLevel.Error ? "error" : "warning", message));
                }
            }
        }

        _inner.Write(level, message);
    }

    /// <summary>The warning and error lines kept so far, oldest first.</summary>
    public IReadOnlyList<LoggedLine> WarningsAndErrors()
    {
        lock (_gate)
        {
            return [.. _kept];
        }
    }
}
