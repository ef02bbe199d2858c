using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Physics;

/// <summary>An axis-aligned box on its object's layer, scaled with the object; the shape of 2D queries.</summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>Size in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the box relative to the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The box in world space: minimum and maximum corners.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var p = Transform.Position;
            var c = new Vector2(p.X + (Offset.X * scale.X), p.Y + (Offset.Y * scale.Y));
            var half = new Vector2(MathF.Abs(Size.X * scale.X) * 0.5f, MathF.Abs(Size.Y * scale.Y) * 0.5f);
            return (c - half, c + half);
        }
    }
}
