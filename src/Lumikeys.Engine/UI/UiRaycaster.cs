using System.Numerics;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// Finds the top-most raycast target under a canvas point. Draw order is depth-first hierarchy order with later
/// siblings on top, so the last hit met in that walk wins. Inactive objects, disabled graphics, subtrees of groups
/// that let the pointer through, and points outside an enclosing mask are skipped.
/// </summary>
internal static class UiRaycaster
{
    /// <summary>The top-most target among <paramref name="canvases"/> (in draw order, the last on top), or null.</summary>
    public static SceneObject? Raycast(List<Canvas> canvases, Vector2 point)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var root = canvas.SceneObject;
            var visitor = new HitVisitor();
            UiTreeWalk.Walk(ref visitor, root, UiLayout.CanvasFrame(root.Scene.Screen), point);
            if (visitor.Hit is not null)
            {
                return visitor.Hit;
            }
        }

        return null;
    }

    private static bool HasTarget(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { Enabled: true, RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    // The point rides down the walk unchanged; the last target met that holds it is the top-most.
    private struct HitVisitor : IUiTreeVisitor<Vector2>
    {
        public SceneObject? Hit;

        public bool Visit(SceneObject obj, in UiFrame frame, ref Vector2 point)
        {
            var group = obj.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, BlocksRaycasts: false })
            {
                return false;
            }

            var inside = frame.CanvasRect.Contains(point);
            if (inside && HasTarget(obj))
            {
                Hit = obj;
            }

            return inside || obj.GetComponent<RectMask>() is not { Enabled: true };
        }
    }
}
