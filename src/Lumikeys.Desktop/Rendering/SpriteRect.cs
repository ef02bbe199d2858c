using System.Numerics;

namespace Lumikeys.Desktop.Rendering;

/// <summary>
/// Where a sprite's rectangle lands in the window: the window point of its bottom-left corner and the window
/// vectors of its two sides. Shape coordinates (fractions, y up) map linearly onto it, so a mirrored scale mirrors
/// the shapes and a stretched particle turns them along its path.
/// </summary>
internal readonly record struct SpriteRect(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    /// <summary>An upright rectangle from the window points of its bottom-left and top-right corners.</summary>
    public static SpriteRect FromCorners(float left, float bottom, float right, float top) =>
        new(new Vector2(left, bottom), new Vector2(right - left, 0f), new Vector2(0f, top - bottom));

    /// <summary>Length of the side along the sprite's x, in window units.</summary>
    public float Width => AxisX.Length();

    /// <summary>Length of the side along the sprite's y, in window units.</summary>
    public float Height => AxisY.Length();

    /// <summary>A point given in fractions of the sprite rectangle, in window coordinates.</summary>
    public Vector2 Map(Vector2 fraction) => Origin + (fraction.X * AxisX) + (fraction.Y * AxisY);

    public Vector2 Map(float fx, float fy) => Origin + (fx * AxisX) + (fy * AxisY);

    /// <summary>True when the rectangle's bounding box overlaps the window rectangle [x0, x1] × [y0, y1].</summary>
    public bool Overlaps(float x0, float y0, float x1, float y1)
    {
        var far = Origin + AxisX + AxisY;
        var minX = MathF.Min(MathF.Min(Origin.X, far.X), MathF.Min(Origin.X + AxisX.X, Origin.X + AxisY.X));
        var maxX = MathF.Max(MathF.Max(Origin.X, far.X), MathF.Max(Origin.X + AxisX.X, Origin.X + AxisY.X));
        var minY = MathF.Min(MathF.Min(Origin.Y, far.Y), MathF.Min(Origin.Y + AxisX.Y, Origin.Y + AxisY.Y));
        var maxY = MathF.Max(MathF.Max(Origin.Y, far.Y), MathF.Max(Origin.Y + AxisX.Y, Origin.Y + AxisY.Y));
        return maxX >= x0 && minX <= x1 && maxY >= y0 && minY <= y1;
    }
}
