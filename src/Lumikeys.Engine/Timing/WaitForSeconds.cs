namespace Lumikeys.Engine.Timing;

/// <summary>
/// Yielded from a timed sequence to wait an amount of game time. The scheduler reads
/// <see cref="Seconds"/> when it is yielded and keeps no reference, so a sequence may reuse one instance.
/// </summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> of game time, counted from the frame it is yielded in.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in seconds of game time.</summary>
    public float Seconds { get; set; }
}
