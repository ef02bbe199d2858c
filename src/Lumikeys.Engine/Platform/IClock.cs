namespace Lumikeys.Engine.Platform;

/// <summary>The wall clock and a monotonic clock, injectable so tests set the time.</summary>
public interface IClock
{
    /// <summary>The current date and time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Seconds of a monotonic clock (only differences mean anything).</summary>
    double MonotonicSeconds { get; }
}
