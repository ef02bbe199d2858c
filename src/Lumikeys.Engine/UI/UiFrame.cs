using System.Numerics;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Where a UI rectangle sits on the canvas: its local space (origin at the rectangle's bottom-left corner, in its
/// own unscaled units) maps to canvas space as <c>Origin + Scale * local</c>; the rectangle spans 0..<see cref="Size"/>.
/// </summary>
internal readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    /// <summary>The rectangle in canvas space, after every scale.</summary>
    public UiRect CanvasRect => UiRect.FromCorners(Origin, Origin + (Scale * Size));

    public Vector2 ToCanvas(Vector2 local) => Origin + (Scale * local);

    public Vector2 ToLocal(Vector2 canvasPoint)
    {
        var d = canvasPoint - Origin;
        return new Vector2(Scale.X == 0f ? 0f : d.X / Scale.X, Scale.Y == 0f ? 0f : d.Y / Scale.Y);
    }
}
