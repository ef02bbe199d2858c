using System.Numerics;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Game.Setup;

/// <summary>A stand-in scene until the real one lands: the four-lane board, a few tiles to tap, a label and a button.</summary>
internal static class PlaceholderScene
{
    public const int TileLayer = 8;

    public static (Camera Camera, Canvas Canvas) Build(GameScene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#F4F1EA");

        var board = scene.CreateObject("Board");
        board.Layer = TileLayer;
        board.Transform.LocalScale = new Vector3(8f, 10f, 1f);
        board.AddComponent<SpriteRenderer>().Sprite = BoardSprite();
        board.AddComponent<BoxCollider2D>();

        var tileSprite = new Sprite("tile", Vector2.One, [new RoundedRectShape(0.03f, 0.015f, 0.94f, 0.97f, 0.12f, Color.FromHex("#1E2230"), Color.FromHex("#2E3448"))], new Vector2(0.5f, 0f));
        var tiles = new List<SpriteRenderer>();
        for (var i = 0; i < 4; i++)
        {
            var tile = scene.CreateObject($"Tile {i}");
            tile.Layer = TileLayer;
            tile.Tag = "Note";
            tile.Transform.LocalPosition = new Vector3(-1.5f + i, -4.6f + (2.3f * i), -1);
            tile.Transform.LocalScale = new Vector3(1f, 2.13f, 1);
            var renderer = tile.AddComponent<SpriteRenderer>();
            renderer.Sprite = tileSprite;
            renderer.SortingOrder = 1;
            var box = tile.AddComponent<BoxCollider2D>();
            box.Offset = new Vector2(0, 0.5f);
            tiles.Add(renderer);
        }

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var title = Rect(scene, canvas.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(640, 90));
        var label = title.SceneObject.AddComponent<Label>();
        label.Text = "Lumikeys";
        label.FontSize = 64;
        label.Color = Color.FromHex("#1E2230");

        var buttonRect = Rect(scene, canvas.Transform, "Reset", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(280, 96));
        buttonRect.SceneObject.AddComponent<Image>().Sprite = new Sprite("button", Vector2.One, [new RoundedRectShape(0, 0, 1, 1, 0.5f, Color.FromHex("#E4572E"))]);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var caption = Rect(scene, buttonRect.Transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 96)).SceneObject.AddComponent<Label>();
        caption.Text = "Reset";
        caption.FontSize = 40;

        var tapper = scene.CreateObject("Tapper").AddComponent<PlaceholderTapper>();
        tapper.Tiles = tiles;
        tapper.Score = label;
        button.Clicked += tapper.ResetTiles;
        return (camera, canvas);
    }

    private static RectTransform Rect(GameScene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Sprite BoardSprite()
    {
        var lane = Color.FromHex("#D9D3C7");
        return new Sprite("board", Vector2.One,
        [
            new RoundedRectShape(0, 0, 1, 1, 0, Color.FromHex("#F7F4EE"), Color.FromHex("#EDE8DE")),
            new LineShape(new Vector2(0.25f, 0), new Vector2(0.25f, 1), 0.004f, lane),
            new LineShape(new Vector2(0.5f, 0), new Vector2(0.5f, 1), 0.004f, lane),
            new LineShape(new Vector2(0.75f, 0), new Vector2(0.75f, 1), 0.004f, lane),
        ]);
    }
}
