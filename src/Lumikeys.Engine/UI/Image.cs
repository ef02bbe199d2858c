using Lumikeys.Engine.Rendering;

namespace Lumikeys.Engine.UI;

/// <summary>A sprite stretched over its object's rectangle, or a plain filled rectangle without one.</summary>
public sealed class Image : UiGraphic
{
    /// <summary>The vector picture to stretch over the rectangle; null fills the rectangle with <see cref="UiGraphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Images take the pointer by default.</summary>
    public override bool RaycastTarget { get; set; } = true;
}
