using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so a handler copies the values it
/// wants to keep. Canvas units have their origin at the bottom-left, y up; screen pixels too.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer in screen pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The pointer's movement since the previous frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Where the current press went down, in screen pixels.</summary>
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>Wheel movement of this frame in notches, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>A drag is under way.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The top-most raycast target under the pointer, or null.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that took the current press, or null.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
