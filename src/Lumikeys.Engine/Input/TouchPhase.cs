namespace Lumikeys.Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>Held, and at a new position since the last frame.</summary>
    Moved,

    /// <summary>Held at the same position as the last frame.</summary>
    Stationary,

    /// <summary>Lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>Ended by the host rather than by a lift; the desktop host never reports it.</summary>
    Canceled,
}
