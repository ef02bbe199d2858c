using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Something drawn on a canvas over its object's rectangle (<see cref="Image"/>, <see cref="Label"/>). A disabled
/// graphic is neither drawn nor hit by the pointer.
/// </summary>
public abstract class UiGraphic : Component, IAlphaTarget
{
    /// <summary>The colour as the game sets it; the drawn colour also takes <see cref="AlphaMultiplier"/>, a
    /// button's press tint and the alpha of enclosing canvas groups.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Factor on the drawn alpha, for animations that fade without touching <see cref="Color"/>. Default 1.</summary>
    public float AlphaMultiplier { get; set; } = 1f;

    /// <summary>Whether the pointer can hit this graphic (and through it its object and ancestors).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Set by a <see cref="Button"/> that uses this graphic to show its state.</summary>
    internal Color StateTint { get; set; } = Color.White;
}
