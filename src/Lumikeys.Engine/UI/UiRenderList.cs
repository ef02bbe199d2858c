using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Turns the scene's canvases into a flat list of things to draw, in draw order: canvases by ascending sorting
/// order, and inside each, depth-first hierarchy order with later siblings on top (an object's graphics before its
/// children's). Inactive objects, disabled graphics, fully transparent graphics, empty labels and anything
/// wholly outside the canvas or its masks are left out. Allocation-free once the list has grown to size.
/// </summary>
public static class UiRenderList
{
    /// <summary>Clears <paramref name="items"/> and fills it with the scene's visible UI. Canvases count once they
    /// have woken (the scene loads on its first tick), so draw after ticking.</summary>
    public static void Build(GameScene scene, List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var system = UiEventSystem.Find(scene);
        if (system is null)
        {
            return;
        }

        var canvases = system.SortCanvases();
        var root = UiLayout.CanvasFrame(scene.Screen);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                var visitor = new DrawVisitor(items);
                UiTreeWalk.Walk(ref visitor, canvas.SceneObject, root, new VisitState(canvas.SortingOrder, 1f, false, root.CanvasRect));
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for the scene's screen.</summary>
    public static float GetCanvasScale(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Canvas.GetScale(scene.Screen);
    }

    private static void AddGraphics(SceneObject obj, in UiFrame frame, UiRect rect, VisitState state, List<UiDrawItem> items)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { Enabled: true } graphic)
            {
                continue;
            }

            var color = graphic.Color * graphic.StateTint;
            color = color.WithAlpha(color.A * graphic.AlphaMultiplier * state.Alpha);
            if (color.A <= 0f)
            {
                continue;
            }

            switch (graphic)
            {
                case Image image:
                    items.Add(new UiDrawItem(UiDrawKind.Image, image, rect, color, image.Sprite, ReadOnlyMemory<char>.Empty, 0f,
                        TextAlignment.MiddleCenter, false, state.IsClipped, state.Clip, state.SortingOrder));
                    break;
                case Label { Length: > 0 } label:
                    var fontSize = label.FontSize * MathF.Abs(frame.Scale.Y);
                    items.Add(new UiDrawItem(UiDrawKind.Label, label, rect, color, null, label.Chars, fontSize,
                        label.Alignment, label.Wrap, state.IsClipped, state.Clip, state.SortingOrder));
                    break;
            }
        }
    }

    // Unlike a non-empty intersection, this keeps zero-width rectangles (a label that does not wrap) inside the clip.
    private static bool Overlaps(UiRect rect, UiRect clip) =>
        rect.XMin < clip.XMax && rect.XMax > clip.XMin && rect.YMin < clip.YMax && rect.YMax > clip.YMin;

    private readonly record struct VisitState(int SortingOrder, float Alpha, bool IsClipped, UiRect Clip);

    // A group fades its whole subtree and a mask clips it, so both ride down the walk in the state.
    private readonly struct DrawVisitor(List<UiDrawItem> items) : IUiTreeVisitor<VisitState>
    {
        public bool Visit(SceneObject obj, in UiFrame frame, ref VisitState state)
        {
            var group = obj.GetComponent<CanvasGroup>();
            if (group is { Enabled: true })
            {
                state = state with { Alpha = state.Alpha * group.Alpha };
            }

            var rect = frame.CanvasRect;
            if (Overlaps(rect, state.Clip))
            {
                AddGraphics(obj, frame, rect, state, items);
            }

            if (obj.GetComponent<RectMask>() is { Enabled: true })
            {
                var clip = state.Clip.Intersect(rect);
                if (clip.IsEmpty)
                {
                    return false;
                }

                state = state with { IsClipped = true, Clip = clip };
            }

            return true;
        }
    }
}
