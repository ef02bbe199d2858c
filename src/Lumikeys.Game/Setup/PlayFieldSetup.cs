using System.Numerics;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using static Lumikeys.Game.Setup.PlayGeometry;

namespace Lumikeys.Game.Setup;

/// <summary>The play field: camera, backgrounds, lane borders, the empty-board collider, the tile pool and effects.</summary>
internal static class PlayFieldSetup
{
    private static readonly Sprite Background = new("board", new Vector2(BackgroundWidth, BackgroundHeight),
        [new RoundedRectShape(0, 0, 1, 1, 0, Color.FromHex("#F4F0E8"))]);

    private static readonly Sprite LaneLine = new("lane-line", new Vector2(0.025f, BackgroundHeight + 1f),
        [new RoundedRectShape(0, 0, 1, 1, 0, Color.White)]);

    public static Camera BuildCamera(GameScene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = new Vector3(0f, 0f, CameraZ);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Color.FromHex("#F4F0E8");
        return camera;
    }

    public static void Build(GameScene scene, Core core, Camera camera, GameOptions options)
    {
        var mc = camera.SceneObject.AddComponent<MoveCamera>();
        core.mc_MoveCamera = mc;
        for (var i = 0; i < 2; i++)
        {
            var bg = scene.CreateObject($"Background {i}");
            bg.Transform.Position = new Vector3(0f, i * MoveCamera.StartBackgroundY, 1f);
            var r = bg.AddComponent<SpriteRenderer>();
            r.Sprite = Background;
            r.SortingOrder = OrderBackground;
            mc.listBgs.Add(bg.Transform);
        }

        // Borders ride with the camera so they always span the view; only their x is laid out per screen.
        AddBorders(scene, camera.Transform, mc.listBgs_borders_1, "Run Border", Color.FromHex("#CFC8BA"));
        AddBorders(scene, camera.Transform, mc.listBgs_borders_2, "Lane Border", Color.FromHex("#E2DCD0"));

        var board = scene.CreateObject("Empty Board", camera.Transform);
        board.Layer = TileLayer;
        board.Transform.LocalPosition = new Vector3(0f, 0f, BoardZ - CameraZ);
        board.AddComponent<BoxCollider2D>().Size = new Vector2(40f, ViewHalfHeight * 2f);

        var field = scene.CreateObject("Play Field");
        var map = field.AddComponent<PlayMap>();
        core.mc_PlayMap = map;
        map.listNodesBuffer = TileFactory.BuildPool(scene, field.Transform);
        map.listPokemonsSprites = SkinTable.Decorations();
        field.AddComponent<LaneKeyInput>().Keys = [.. options.LaneKeys];
        field.AddComponent<MidiKeyInput>();
        field.AddComponent<Autoplay>().Enabled = options.Autoplay;

        var graphics = scene.CreateObject("GraphicsResources").AddComponent<GraphicsResources>();
        graphics.listSkinDatas = SkinTable.Build();

        core.num_effect_3 = EffectsFactory.FinishBurst(scene, "Finish 3", 16, 5f);
        core.num_effect_5 = EffectsFactory.FinishBurst(scene, "Finish 5", 26, 6.5f);
        core.num_effect_7 = EffectsFactory.FinishBurst(scene, "Finish 7", 40, 8f);
        core.effect_finger_miss = EffectsFactory.FingerMissTemplate(scene);
        core.effect_note_miss = EffectsFactory.NoteMissTemplate(scene);
    }

    private static void AddBorders(GameScene scene, Transform camera, List<Transform> list, string name, Color color)
    {
        for (var i = 0; i < 3; i++)
        {
            var border = scene.CreateObject($"{name} {i}", camera);
            border.Transform.LocalPosition = new Vector3((i - 1) * 1.5f, 0f, -CameraZ + 0.5f);
            var r = border.AddComponent<SpriteRenderer>();
            r.Sprite = LaneLine;
            r.Color = color;
            r.SortingOrder = OrderBorder;
            list.Add(border.Transform);
        }
    }
}
