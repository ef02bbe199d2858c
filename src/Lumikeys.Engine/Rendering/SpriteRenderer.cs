using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its object's world position and scale, tinted by <see
/// cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    /// <summary>What it draws; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the sprite's own colours; white leaves them as they are.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Factor on <see cref="Color"/>'s alpha, driven by animations; 1 draws the colour as set.</summary>
    public float AlphaMultiplier { get; set; } = 1f;

    /// <summary>The tint to draw with: <see cref="Color"/> with its alpha times <see
    /// cref="AlphaMultiplier"/>.</summary>
    public Color DisplayColor => Color.WithAlpha(Color.A * AlphaMultiplier);

    /// <summary>Higher orders draw on top; equal orders draw in creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Extra tint and blend mode; null draws alpha-blended with no extra tint.</summary>
    public Material? Material { get; set; }

    /// <summary>The world rectangle covered: bottom-left corner and size, or null without a sprite.</summary>
    public (Vector2 Min, Vector2 Size)? WorldBounds
    {
        get
        {
            if (Sprite is null)
            {
                return null;
            }

            var scale = Transform.LossyScale;
            var size = new Vector2(Sprite.Size.X * scale.X, Sprite.Size.Y * scale.Y);
            var p = Transform.Position;
            return (new Vector2(p.X - (size.X * Sprite.Pivot.X), p.Y - (size.Y * Sprite.Pivot.Y)), size);
        }
    }
}
