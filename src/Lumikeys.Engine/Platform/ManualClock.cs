namespace Lumikeys.Engine.Platform;

/// <summary>A clock that moves only when told to; for tests and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Starts at <paramref name="utcNow"/> (read as UTC whatever its kind) with the monotonic clock at
    /// 0.</summary>
    public ManualClock(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <summary>The time it reports, set directly to jump the clock (backwards too).</summary>
    public DateTime UtcNow { get; set; }

    /// <summary>Seconds it reports on the monotonic clock; a scene's game time follows it.</summary>
    public double MonotonicSeconds { get; set; }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan span)
    {
        UtcNow += span;
        MonotonicSeconds += span.TotalSeconds;
    }
}
