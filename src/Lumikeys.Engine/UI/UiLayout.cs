using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>Places UI rectangles: each from its parent's rectangle, its anchors, pivot, position, size and scale.</summary>
internal static class UiLayout
{
    /// <summary>The frame of a canvas; objects outside any canvas are laid out against the same rectangle.</summary>
    public static UiFrame CanvasFrame(ScreenInfo screen) => new(Vector2.Zero, Vector2.One, Canvas.GetSize(screen));

    /// <summary>The frame of <paramref name="transform"/>'s object, walking up to its canvas.</summary>
    public static UiFrame FrameOf(Transform transform)
    {
        var obj = transform.SceneObject;
        if (obj.GetComponent<Canvas>() is not null)
        {
            return CanvasFrame(obj.Scene.Screen);
        }

        var parent = transform.Parent;
        var parentFrame = parent is null ? CanvasFrame(obj.Scene.Screen) : FrameOf(parent);
        return ChildFrame(parentFrame, obj.GetComponent<RectTransform>(), transform.LocalScale);
    }

    /// <summary>The frame of the parent rectangle of <paramref name="transform"/>'s object.</summary>
    public static UiFrame ParentFrameOf(Transform transform)
    {
        var obj = transform.SceneObject;
        var parent = transform.Parent;
        return parent is null || obj.GetComponent<Canvas>() is not null ? CanvasFrame(obj.Scene.Screen) : FrameOf(parent);
    }

    /// <summary>
    /// The frame of a child of <paramref name="parent"/>. A child without a <see cref="RectTransform"/> fills its
    /// parent's rectangle; its scale still applies, about its centre.
    /// </summary>
    public static UiFrame ChildFrame(in UiFrame parent, RectTransform? rect, Vector3 localScale)
    {
        Vector2 pivotPosition;
        Vector2 size;
        Vector2 pivot;
        if (rect is null)
        {
            size = parent.Size;
            pivot = new Vector2(0.5f, 0.5f);
            pivotPosition = size * pivot;
        }
        else
        {
            rect.Place(parent.Size, out pivotPosition, out size);
            pivot = rect.Pivot;
        }

        var scale = new Vector2(localScale.X, localScale.Y);
        var offset = pivotPosition - (size * pivot * scale);
        return new UiFrame(parent.Origin + (parent.Scale * offset), parent.Scale * scale, size);
    }
}
