using System.Numerics;

namespace Lumikeys.Engine.Rendering;

/// <summary>
/// A resolution-independent picture: vector shapes over a rectangle of <see cref="Size"/> world units
/// (at scale 1), placed so that <see cref="Pivot"/> (fractions of the rectangle) sits on the transform.
/// UI images stretch the same shapes over their own rectangle.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, IReadOnlyList<Shape> shapes, Vector2? pivot = null)
    {
        Name = name;
        Size = size;
        Shapes = shapes;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    public IReadOnlyList<Shape> Shapes { get; }

    public override string ToString() => Name;
}
