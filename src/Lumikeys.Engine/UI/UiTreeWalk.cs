using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>
/// The one walk of a canvas's tree, in draw order: depth first, an object before its children, later siblings after
/// (and so on top). Children that are inactive, being destroyed, or canvases of their own are not part of the tree.
/// Drawing and pointer hits both walk this way, so what is seen on top is what takes the pointer.
/// </summary>
internal static class UiTreeWalk
{
    /// <summary>Visits <paramref name="obj"/>, laid out in <paramref name="frame"/>, and its subtree. The visitor is a
    /// struct passed by reference, so a walk allocates nothing and the visitor's own fields carry what it finds.</summary>
    public static void Walk<TVisitor, TState>(ref TVisitor visitor, SceneObject obj, in UiFrame frame, TState state)
        where TVisitor : struct, IUiTreeVisitor<TState>
    {
        if (!visitor.Visit(obj, frame, ref state))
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
            Walk(ref visitor, childObj, childFrame, state);
        }
    }
}
