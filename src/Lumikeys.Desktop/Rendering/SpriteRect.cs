using System.Numerics;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Where a sprite's rectangle lands in the window: the window points of its bottom-left and top-right corners.
/// Shape coordinates (fractions, y up) map linearly onto it, so a flipped scale simply mirrors the shapes.
/// </summary>
internal readonly record struct SpriteRect(float Left, float Bottom, float Right, float Top)
{
    /// <summary>Signed width in window units (negative when mirrored).</summary>
    public float Width => Right - Left;

    /// <summary>Signed height in window units (negative for an upright sprite, as window y grows downwards).</summary>
    public float Height => Top - Bottom;

    /// <summary>A point given in fractions of the sprite rectangle, in window coordinates.</summary>
    public Vector2 Map(Vector2 fraction) => new(Left + (fraction.X * Width), Bottom + (fraction.Y * Height));

    public Vector2 Map(float fx, float fy) => new(Left + (fx * Width), Bottom + (fy * Height));

    /// <summary>True when the rectangle overlaps the window rectangle [x0, x1] × [y0, y1].</summary>
    public bool Overlaps(float x0, float y0, float x1, float y1) =>
        MathF.Max(Left, Right) >= x0 && MathF.Min(Left, Right) <= x1 && MathF.Max(Top, Bottom) >= y0 && MathF.Min(Top, Bottom) <= y1;
}
