using System.Diagnostics;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Holds fixed steps to the clock: step n starts no earlier than n steps after the first, so game time follows
/// real time without drifting. A step that comes late runs at once and the ones after catch up.
/// </summary>
internal sealed class RealTimePacer : IDisposable
{
    private readonly double _step;
    // Never set: waiting on it with a timeout is how the loop sleeps without tying a pool thread.
    private readonly ManualResetEventSlim _never = new();
    private long _start;

    /// <param name="step">Seconds of game time per step.</param>
    public RealTimePacer(double step)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        _step = step;
    }

    /// <summary>Makes now the moment of step 0.</summary>
    public void Begin() => _start = Stopwatch.GetTimestamp();

    /// <summary>Waits until step <paramref name="index"/> is due (at most one step, as the loop calls it).</summary>
    public void WaitForStep(long index)
    {
        while (true)
        {
            var ahead = (index * _step) - Stopwatch.GetElapsedTime(_start).TotalSeconds;
            if (ahead <= 0)
            {
                return;
            }

            _never.Wait(TimeSpan.FromSeconds(ahead));
        }
    }

    public void Dispose() => _never.Dispose();
}
