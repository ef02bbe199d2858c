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

            SceneObject? hit = null;
            var root = canvas.SceneObject;
            Visit(root, UiLayout.CanvasFrame(root.Scene.Screen), point, ref hit);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static void Visit(SceneObject obj, in UiFrame frame, Vector2 point, ref SceneObject? hit)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksRaycasts: false })
        {
            return;
        }

        var rect = frame.CanvasRect;
        var inside = rect.Contains(point);
        if (inside && HasTarget(obj))
        {
            hit = obj;
        }

        var mask = obj.GetComponent<RectMask>();
        if (!inside && mask is { Enabled: true })
        {
            return;
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var childObj = child.SceneObject;
            if (!childObj.ActiveInHierarchy || childObj.IsDestroyed || childObj.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            var childFrame = UiLayout.ChildFrame(frame, childObj.GetComponent<RectTransform>(), child.LocalScale);
            Visit(childObj, childFrame, point, ref hit);
        }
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
}
