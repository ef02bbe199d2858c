using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Hosting;

/// <summary>Passes lines on and counts the errors, so a scripted run can fail when the game reported one.</summary>
internal sealed class CountingLog : ILog
{
    private readonly ILog _inner;
    private int _errors;

    public CountingLog(ILog inner) => _inner = inner;

    /// <summary>Error lines written so far.</summary>
    public int ErrorCount => Volatile.Read(ref _errors);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errors);
        }

        _inner.Write(level, message);
    }
}
