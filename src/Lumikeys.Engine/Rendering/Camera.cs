using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position. Screen points are pixels with the
/// origin at the bottom-left of the game's screen; their z is a depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Half the view's width in world units, from the screen's aspect.</summary>
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    /// <summary>Converts a screen point (pixels, depth in z) to a world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint)
    {
        var p = Transform.Position;
        var x = p.X + (((screenPoint.X / Screen.Width * 2f) - 1f) * HalfWidth);
        var y = p.Y + (((screenPoint.Y / Screen.Height * 2f) - 1f) * OrthographicSize);
        return new Vector3(x, y, p.Z + screenPoint.Z);
    }

    /// <summary>Converts a world point to a screen point (pixels; z is the depth in front of the camera).</summary>
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        var p = Transform.Position;
        var sx = ((((worldPoint.X - p.X) / HalfWidth) + 1f) * 0.5f) * Screen.Width;
        var sy = ((((worldPoint.Y - p.Y) / OrthographicSize) + 1f) * 0.5f) * Screen.Height;
        return new Vector3(sx, sy, worldPoint.Z - p.Z);
    }
}
