using System.Numerics;
using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// The main camera's world-to-screen conversion followed by the flip into window coordinates, folded into one
/// scale and offset per axis for the frame (the camera never rotates).
/// </summary>
internal readonly record struct WorldToWindow(float ScaleX, float OffsetX, float ScaleY, float OffsetY)
{
    /// <summary>The mapping for <paramref name="camera"/> over <paramref name="viewport"/>; null when the camera sees nothing.</summary>
    public static WorldToWindow? For(Camera camera, GameViewport viewport)
    {
        var size = camera.OrthographicSize;
        if (!(size > 0f) || !float.IsFinite(size))
        {
            return null;
        }

        var p = camera.Transform.Position;
        // Pixels per world unit, the same on both axes because the view's width follows the screen's aspect.
        var k = 0.5f * viewport.Height / size;
        return new WorldToWindow(
            k, viewport.X + (0.5f * viewport.Width) - (k * p.X),
            -k, viewport.Y + (0.5f * viewport.Height) + (k * p.Y));
    }

    public Vector2 Map(float x, float y) => new((ScaleX * x) + OffsetX, (ScaleY * y) + OffsetY);

    /// <summary>The window rectangle of a world rectangle given by its bottom-left corner and size.</summary>
    public SpriteRect MapRect(Vector2 min, Vector2 size) =>
        SpriteRect.FromCorners((ScaleX * min.X) + OffsetX, (ScaleY * min.Y) + OffsetY, (ScaleX * (min.X + size.X)) + OffsetX, (ScaleY * (min.Y + size.Y)) + OffsetY);

    /// <summary>Window units per world unit.</summary>
    public float PixelsPerUnit => ScaleX;
}
