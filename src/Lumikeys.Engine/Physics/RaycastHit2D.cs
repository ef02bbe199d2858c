using System.Numerics;

namespace Lumikeys.Engine.Physics;

/// <summary>One result of a 2D query; <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D? Collider, Vector2 Point, float Distance)
{
    /// <summary>True when the query hit a collider.</summary>
    public bool IsHit => Collider is not null;
}
