namespace Lumikeys.Engine.UI;

/// <summary>Text laid out inside its object's rectangle; the host measures and draws it with its font.</summary>
public sealed class Label : UiGraphic
{
    /// <summary>The text shown; empty draws nothing.</summary>
    public string Text { get; set; } = "";

    /// <summary>Line height in UI units, before the scales of the object and its ancestors. Default 36.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits in the rectangle. Default centred.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width; off, a line runs past the edges. Default on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Labels let the pointer through by default, so text on the board never blocks a tap; text on a
    /// button is still covered by the button's image.</summary>
    public override bool RaycastTarget { get; set; }
}
