using System.Diagnostics;

namespace Lumikeys.Engine.Platform;

/// <summary>The machine's clock; the only place that reads the real time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // this is the one sanctioned reader of the wall clock
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <inheritdoc/>
    public double MonotonicSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
