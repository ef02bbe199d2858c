using System.Numerics;

namespace Lumikeys.Engine.Rendering;

/// <summary>
/// One vector primitive of a <see cref="Sprite"/>. Coordinates are fractions of the sprite's rectangle:
/// (0, 0) is its bottom-left corner and (1, 1) its top-right, so a sprite stays sharp at any size.
/// </summary>
public abstract record Shape(Color Color);

/// <summary>A rectangle with rounded corners; <paramref name="Roundness"/> 0..1 of the shorter side's half.
/// A <paramref name="TopColor"/> makes a vertical gradient from <see cref="Shape.Color"/> at the bottom.</summary>
public sealed record RoundedRectShape(float X, float Y, float Width, float Height, float Roundness, Color Color, Color? TopColor = null)
    : Shape(Color);

/// <summary>An ellipse (a circle on a square sprite); <paramref name="Thickness"/> above 0 draws only a ring
/// of that width (in fractions of the sprite width).</summary>
public sealed record EllipseShape(Vector2 Center, float RadiusX, float RadiusY, Color Color, float Thickness = 0f) : Shape(Color);

/// <summary>A polygon drawn as a fan around <paramref name="Center"/>; exact for convex and star-shaped outlines.</summary>
public sealed record PolygonShape(Vector2 Center, IReadOnlyList<Vector2> Points, Color Color) : Shape(Color);

/// <summary>A straight stroke; <paramref name="Thickness"/> in fractions of the sprite width.</summary>
public sealed record LineShape(Vector2 From, Vector2 To, float Thickness, Color Color) : Shape(Color);
