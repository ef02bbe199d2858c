using Lumikeys.Engine.Scene;

namespace Lumikeys.Engine.UI;

/// <summary>What a <see cref="UiTreeWalk"/> does at each object of a canvas's tree.</summary>
/// <typeparam name="TState">What each object passes down to its own children (a clip, a fade, a point).</typeparam>
internal interface IUiTreeVisitor<TState>
{
    /// <summary>Called for <paramref name="obj"/> before its children, with the state its parent passed down; a
    /// change to <paramref name="state"/> reaches only this object's subtree. False leaves the children out.</summary>
    bool Visit(SceneObject obj, in UiFrame frame, ref TState state);
}
