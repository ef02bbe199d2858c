using System.Numerics;

namespace Lumikeys.Engine.Rendering;

/// <summary>
/// A resolution-independent picture: vector shapes over a rectangle of <see cref="Size"/> world units
/// (at scale 1), placed so that <see cref="Pivot"/> (fractions of the rectangle) sits on the transform.
/// UI images stretch the same shapes over their own rectangle.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite called <paramref name="name"/> drawing <paramref name="shapes"/> over <paramref name="size"/>
    /// world units, pivoted at its centre unless <paramref name="pivot"/> says otherwise.</summary>
    public Sprite(string name, Vector2 size, IReadOnlyList<Shape> shapes, Vector2? pivot = null)
    {
        Name = name;
        Size = size;
        Shapes = shapes;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; }

    /// <summary>The point placed on the transform, as fractions of <see cref="Size"/> from the bottom-left
    /// corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The vector shapes, drawn in order, later ones on top.</summary>
    public IReadOnlyList<Shape> Shapes { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
