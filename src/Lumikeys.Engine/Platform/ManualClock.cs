namespace Lumikeys.Engine.Platform;

/// <summary>A clock that moves only when told to; for tests and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }

    public double MonotonicSeconds { get; set; }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan span)
    {
        UtcNow += span;
        MonotonicSeconds += span.TotalSeconds;
    }
}
