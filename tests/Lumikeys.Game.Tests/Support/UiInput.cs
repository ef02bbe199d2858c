using System.Numerics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Tests.Support;

/// <summary>The pointer and keys on the real scene's UI, as a desktop player uses them.</summary>
internal static class UiInput
{
    /// <summary>The screen pixel at the centre of a UI object.</summary>
    public static Vector2 ScreenCentre(this GameFixture game, SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!.CanvasRect;
        return Canvas.CanvasToScreen(game.Scene.Screen, new Vector2((rect.XMin + rect.XMax) / 2f, (rect.YMin + rect.YMax) / 2f));
    }

    /// <summary>Presses the pointer on the object's centre for one frame and releases it the next.</summary>
    public static GameFixture Click(this GameFixture game, SceneObject obj)
    {
        game.Touches.Down(0, game.ScreenCentre(obj));
        game.Run(1);
        game.Touches.Up(0);
        return game.Run(1);
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public static GameFixture Press(this GameFixture game, KeyCode key)
    {
        game.Touches.KeyDown(key);
        game.Run(1);
        game.Touches.KeyUp(key);
        return game.Run(1);
    }

    /// <summary>The UI object under a screen point, as the pointer would hit it.</summary>
    public static SceneObject? HitAt(this GameFixture game, Vector2 screen) =>
        UiEventSystem.Get(game.Scene).Raycast(Canvas.ScreenToCanvas(game.Scene.Screen, screen));
}
