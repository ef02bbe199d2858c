namespace Lumikeys.Engine.Animation;

/// <summary>The time axis of a clip's curves and events.</summary>
public enum ClipTimeMode
{
    /// <summary>Seconds since the clip started, 0 to the clip's duration.</summary>
    Seconds,

    /// <summary>Fraction of the clip played, 0 to 1.</summary>
    Normalized,
}
