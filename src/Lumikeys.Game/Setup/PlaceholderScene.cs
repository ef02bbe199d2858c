using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Setup;

/// <summary>A stand-in scene until the real one lands: the four-lane board and a few tiles.</summary>
internal static class PlaceholderScene
{
    public static void Build(GameScene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#F4F1EA");

        var tile = new Sprite("tile", new Vector2(1, 1), [new RoundedRectShape(0, 0, 1, 1, 0.15f, Color.FromHex("#1E2230"))], new Vector2(0.5f, 0));
        for (var i = 0; i < 4; i++)
        {
            var t = scene.CreateObject($"Tile {i}");
            t.Transform.LocalPosition = new Vector3(-2.25f + (1.5f * i), -4f + (2.3f * i), -1);
            t.Transform.LocalScale = new Vector3(1.33f, 2.13f, 1);
            var r = t.AddComponent<SpriteRenderer>();
            r.Sprite = tile;
        }
    }
}
