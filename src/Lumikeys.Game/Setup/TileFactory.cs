using System.Numerics;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using static Lumikeys.Game.Setup.PlayGeometry;

namespace Lumikeys.Game.Setup;

/// <summary>
/// Builds the pool of tiles: for every length id a fixed number of tile objects, parked off the board.
/// A tile's position is its lower end; its height is its length in base units.
/// </summary>
internal static class TileFactory
{
    /// <summary>Each shipped length code with its height in base units: the slots it takes in the first hand
    /// (an "M" is one unit high; its pair stands beside it).</summary>
    public static readonly (string Code, int Units)[] Lengths = [.. SongBookCheck.ShippedLengthCodes.Select(code => (code, Units(code)))];

    private static readonly Sprite HideOverlay = new("tile-hide", new Vector2(TileWidth, UnitHeight),
        [new RoundedRectShape(0.02f, 0.01f, 0.96f, 0.98f, 0.14f, Color.FromHex("#D8D2C6"), Color.FromHex("#E9E4DA"))]);

    private static readonly Sprite Mark = new("tile-mark", new Vector2(0.34f, 0.34f),
        [new EllipseShape(new Vector2(0.5f, 0.5f), 0.5f, 0.5f, Color.White.WithAlpha(0.5f), 0.12f)]);

    private static readonly Sprite Slider = new("tile-slider", new Vector2(0.9f, 0.9f),
    [
        new EllipseShape(new Vector2(0.5f, 0.5f), 0.5f, 0.5f, Color.White.WithAlpha(0.18f)),
        new EllipseShape(new Vector2(0.5f, 0.5f), 0.3f, 0.3f, Color.White.WithAlpha(0.85f)),
    ]);

    private static readonly AnimationCurve ScaleIn = new(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(0.8f, 1.04f, 0f, 0f), new Keyframe(1f, 1f));

    private static int Units(string code)
    {
        var count = 0f;
        foreach (var c in code)
        {
            count += SongController.GetCountNoteInCode(c.ToString());
        }

        return (int)MathF.Ceiling(count);
    }

    public static List<NodeData> BuildPool(GameScene scene, Transform parent)
    {
        var pool = new List<NodeData>();
        foreach (var (code, units) in Lengths)
        {
            for (var i = 0; i < PoolPerLength; i++)
            {
                pool.Add(Build(scene, parent, code, units, i));
            }
        }

        return pool;
    }

    private static NodeData Build(GameScene scene, Transform parent, string code, int units, int index)
    {
        var height = units * UnitHeight;
        var root = scene.CreateObject($"Tile {code} {index}", parent);
        root.Tag = "Note";
        root.Layer = TileLayer;
        root.Transform.Position = new Vector3(-7f, 0f, TileZ);
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(TileWidth, height);
        box.Offset = new Vector2(0f, height * 0.5f);

        var node = root.AddComponent<NodeData>();
        node.cod_id = code + "_" + SongBookCheck.ShippedBaseBeat;
        var body = Piece(scene, root, "Body", null, new Vector3(0f, 0f, 0f), new Vector3(TileWidth, height, 1f), OrderTileBody);
        node.top_point = scene.CreateObject("Top Point", root.Transform);
        node.top_point.Transform.LocalPosition = new Vector3(0f, height, 0f);

        if (units == 1)
        {
            node.ls_spr_centers.Add(body);
            node.spr_single = Piece(scene, root, "Face", null, Vector3.Zero, new Vector3(TileWidth, height, 1f), OrderTileFace);
            var decoration = root.AddComponent<SpriteRenderer>();
            decoration.SortingOrder = OrderTileFace + 2;

            var hide = scene.CreateObject("Hide", root.Transform);
            hide.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
            var overlay = hide.AddComponent<SpriteRenderer>();
            overlay.Sprite = HideOverlay;
            overlay.SortingOrder = OrderTileHide + 2;
            var anim = hide.AddComponent<AnimationUser>();
            anim.animCurvePutIn = ScaleIn;
            anim.lenghtAnim = 1f;
            anim.Enabled = false;
            hide.Transform.LocalScale = Vector3.Zero;
            node.single_hide = anim;
            return node;
        }

        (code == "J" ? node.ls_spr_centers_big_very : node.ls_spr_centers_big).Add(body);
        node.spr_bottom = Piece(scene, root, "Bottom", null, new Vector3(0f, 0.3f, 0f), new Vector3(TileWidth, 0.6f, 1f), OrderTileFace);
        node.spr_top = Piece(scene, root, "Top", null, new Vector3(0f, height - 0.45f, 0f), new Vector3(TileWidth, 0.9f, 1f), OrderTileFace);
        node.spr_circle = Piece(scene, root, "Circle", null, new Vector3(0f, NodeData.SliderRestHeight, 0f), new Vector3(0.8f, 0.8f, 1f), OrderTileFace);

        for (var m = 1; m < units; m++)
        {
            var mark = scene.CreateObject($"Mark {m}", root.Transform);
            mark.Transform.LocalPosition = new Vector3(0f, m * UnitHeight, 0f);
            var r = mark.AddComponent<SpriteRenderer>();
            r.Sprite = Mark;
            r.SortingOrder = OrderTileMarks;
            mark.SetActive(false);
            node.listSecondHandPoints.Add(mark);
        }

        var slider = scene.CreateObject("Slider", root.Transform);
        slider.Transform.LocalPosition = new Vector3(0f, NodeData.SliderRestHeight, 0f);
        var sliderRenderer = slider.AddComponent<SpriteRenderer>();
        sliderRenderer.Sprite = Slider;
        sliderRenderer.SortingOrder = OrderSlider;
        node.slize_top = slider;

        var trail = scene.CreateObject("Trail", root.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, NodeData.SliderRestHeight, 0f);
        var ps = trail.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = 10f * units;
        ps.StartLifetime = new FloatRange(0.35f * units, 0.45f * units);
        ps.StartSpeed = new FloatRange(2f, 2.6f);
        ps.StartSize = new FloatRange(0.1f, 0.16f);
        ps.Direction = 90f;
        ps.Spread = 0f;
        ps.Radius = 0.08f;
        ps.MaxParticles = 64;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 0.9f, 1f, 0f);
        var pr = trail.AddComponent<ParticleSystemRenderer>();
        pr.RenderMode = ParticleRenderMode.Stretched;
        pr.LengthScale = 4f;
        pr.SortingOrder = OrderTrail;
        trail.SetActive(false);
        node.line_particlesystem = ps;
        return node;
    }

    private static SpriteRenderer Piece(GameScene scene, SceneObject root, string name, Sprite? sprite, Vector3 position, Vector3 size, int order)
    {
        var obj = scene.CreateObject(name, root.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}
