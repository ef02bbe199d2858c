using System.Globalization;

namespace Lumikeys.Engine.Diagnostics;

/// <summary>
/// Counts faults caught on a thread that must neither throw nor log (the audio thread), for another thread to
/// report. <see cref="Record"/> is lock-free and allocates nothing; <see cref="Report"/> belongs to one reading
/// thread and logs the first fault in full, then the running count each time it reaches a power of ten, so a
/// fault that repeats every block cannot flood the log.
/// </summary>
public sealed class FaultTally
{
    private long _count;
    private Exception? _first;
    private long _reported;
    private long _nextMilestone = 10;

    /// <summary>Faults recorded so far.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>The first fault recorded, or null.</summary>
    public Exception? First => Volatile.Read(ref _first);

    /// <summary>Any thread: counts one fault, keeping the first one seen.</summary>
    public void Record(Exception fault)
    {
        Interlocked.CompareExchange(ref _first, fault, null);
        Interlocked.Increment(ref _count);
    }

    /// <summary>The reading thread: logs what was recorded since the last call, if anything is worth a line.</summary>
    /// <param name="log">Where the lines go.</param>
    /// <param name="what">What faulted, opening each line ("The audio mixer").</param>
    /// <param name="consequence">What a fault costs, in the plural ("silent blocks").</param>
    /// <returns>True when a line was written.</returns>
    public bool Report(ILog log, string what, string consequence)
    {
        ArgumentNullException.ThrowIfNull(log);
        var count = Count;
        if (count == _reported)
        {
            return false;
        }

        var wrote = true;
        if (_reported == 0)
        {
            log.Error(string.Create(CultureInfo.InvariantCulture, $"{what} failed ({count} {consequence} so far); the game goes on: {First}"));
        }
        else if (count >= _nextMilestone)
        {
            log.Warn(string.Create(CultureInfo.InvariantCulture, $"{what} keeps failing: {count} {consequence} so far."));
        }
        else
        {
            wrote = false;
        }

        while (_nextMilestone <= count)
        {
            _nextMilestone *= 10;
        }

        _reported = count;
        return wrote;
    }
}
