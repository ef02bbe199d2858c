namespace Lumikeys.Engine.UI;

/// <summary>What a <see cref="UiDrawItem"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>An <see cref="UI.Image"/>: a sprite stretched over the rectangle, or a filled rectangle.</summary>
    Image,

    /// <summary>A <see cref="UI.Label"/>: text laid out in the rectangle.</summary>
    Label,
}
