using Lumikeys.Engine.Rendering;

namespace Lumikeys.Engine.UI;

/// <summary>
/// One thing for the host to draw, in canvas units (origin bottom-left, y up; multiply by
/// <see cref="UiRenderList.GetCanvasScale"/> for pixels).
/// </summary>
/// <param name="Kind">Image or label.</param>
/// <param name="Graphic">The component drawn (for caches keyed by it).</param>
/// <param name="Rect">The rectangle after every scale.</param>
/// <param name="Color">The final colour: the graphic's colour with its alpha factor, press tint and group alphas.</param>
/// <param name="Sprite">For an image, its sprite, or null for a filled rectangle.</param>
/// <param name="Text">For a label, its text (valid until the label changes); empty for an image.</param>
/// <param name="FontSize">For a label, its line height in canvas units after every scale.</param>
/// <param name="Alignment">For a label, where its text sits.</param>
/// <param name="Wrap">For a label, whether lines break at the rectangle's width.</param>
/// <param name="IsClipped">True when a mask encloses it; then draw only inside <paramref name="ClipRect"/>.</param>
/// <param name="ClipRect">The intersection of the enclosing masks' rectangles, or the canvas when unclipped.</param>
/// <param name="CanvasSortingOrder">The sorting order of the canvas it belongs to.</param>
public readonly record struct UiDrawItem(
    UiDrawKind Kind,
    UiGraphic Graphic,
    UiRect Rect,
    Color Color,
    Sprite? Sprite,
    ReadOnlyMemory<char> Text,
    float FontSize,
    TextAlignment Alignment,
    bool Wrap,
    bool IsClipped,
    UiRect ClipRect,
    int CanvasSortingOrder);
