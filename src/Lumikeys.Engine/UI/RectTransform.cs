using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// The layout rectangle of a UI object, placed in its parent rectangle (the nearest ancestor's rectangle, or the
/// canvas). Anchors are fractions of the parent rectangle. With both anchors at one point the anchored position is
/// the pivot's offset from that point and the size delta is the size; with stretched anchors the size delta is
/// added to the anchors' span, and the anchored position is the pivot's offset from the point the pivot picks
/// between the anchors. The scale is the object's <see cref="Transform.LocalScale"/> and applies about the pivot.
/// The object's <see cref="Transform.LocalPosition"/> plays no part in UI layout.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, fractions of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, fractions of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the rectangle is positioned and scaled about, fractions of itself. Default (0.5, 0.5).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchor reference point, in the parent's UI units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span, in UI units (the size itself for point anchors). Default 100 × 100.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The object's local scale (the same value as <see cref="Transform.LocalScale"/>).</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The canvas this rectangle belongs to (the nearest ancestor canvas, this object's included), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle's own size in UI units, before any scale.</summary>
    public Vector2 Size => UiLayout.FrameOf(Transform).Size;

    /// <summary>The rectangle in its parent rectangle's space (origin at the parent rectangle's bottom-left corner,
    /// in the parent's unscaled units), after this object's own scale.</summary>
    public UiRect ParentRect
    {
        get
        {
            var parent = UiLayout.ParentFrameOf(Transform);
            var frame = UiLayout.FrameOf(Transform);
            return UiRect.FromCorners(parent.ToLocal(frame.Origin), parent.ToLocal(frame.ToCanvas(frame.Size)));
        }
    }

    /// <summary>The rectangle in canvas space, after the scales of this object and all its ancestors.</summary>
    public UiRect CanvasRect => UiLayout.FrameOf(Transform).CanvasRect;

    /// <summary>The pivot's point in canvas space.</summary>
    public Vector2 CanvasPivotPosition
    {
        get
        {
            var frame = UiLayout.FrameOf(Transform);
            return frame.ToCanvas(frame.Size * Pivot);
        }
    }

    /// <summary>
    /// The pivot's point in the world, for effects that fly to a UI element: canvas units to screen pixels, then the
    /// main camera's screen-to-world conversion, with z set to 0. Throws when the scene has no camera.
    /// </summary>
    public Vector3 WorldPosition
    {
        get
        {
            var pixels = Canvas.CanvasToScreen(Scene.Screen, CanvasPivotPosition);
            var world = MainCamera.ScreenToWorld(new Vector3(pixels, 0f));
            return world with { Z = 0f };
        }
    }

    /// <summary>Makes the rectangle fill its parent: anchors (0, 0) and (1, 1), no offset, no size delta.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Places the unscaled rectangle in a parent of <paramref name="parentSize"/>: the pivot's point in the
    /// parent's space (origin bottom-left) and the rectangle's size.</summary>
    internal void Place(Vector2 parentSize, out Vector2 pivotPosition, out Vector2 size)
    {
        var anchorMin = AnchorMin * parentSize;
        var anchorSpan = (AnchorMax * parentSize) - anchorMin;
        size = anchorSpan + SizeDelta;
        pivotPosition = anchorMin + (anchorSpan * Pivot) + AnchoredPosition;
    }
}
