using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>
/// The four skins: dark tile bodies that read well on the light board, with the skin's colour in the long tile's
/// trail, its start circle, its cap and the finish effects.
/// </summary>
internal static class SkinTable
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Color Body = Color.FromHex("#1B1F2B");
    private static readonly Color BodyTop = Color.FromHex("#2C3246");

    public static readonly (SkinNode Skin, Color Color)[] Colors =
    [
        (SkinNode.GREEN, Color.FromHex("#3DDC97")),
        (SkinNode.BLUE, Color.FromHex("#4CC9F0")),
        (SkinNode.YELLOW, Color.FromHex("#FFC857")),
        (SkinNode.RED, Color.FromHex("#FF5D73")),
    ];

    /// <summary>What a miss flashes in, per skin: red, and on the red skin a deeper crimson that still stands
    /// apart from the skin's own colour.</summary>
    public static readonly (SkinNode Skin, Color Color)[] MissColors =
    [
        (SkinNode.GREEN, Color.FromHex("#FF3B4E")),
        (SkinNode.BLUE, Color.FromHex("#FF3B4E")),
        (SkinNode.YELLOW, Color.FromHex("#F0304A")),
        (SkinNode.RED, Color.FromHex("#B0123A")),
    ];

    public static List<SkinsData> Build()
    {
        var list = new List<SkinsData>();
        for (var i = 0; i < Colors.Length; i++)
        {
            var (skin, color) = Colors[i];
            var name = skin.ToString().ToLowerInvariant();
            list.Add(new SkinsData
            {
                skinNode = skin,
                center = ShortBody($"{name}-center", color),
                center_big = LongBody($"{name}-center-big", color, 0.18f),
                center_big_very = LongBody($"{name}-center-big-very", color, 0.24f),
                top = Cap($"{name}-top", color),
                bottom = Foot($"{name}-bottom", color),
                circle = StartCircle($"{name}-circle", color),
                single = Face($"{name}-single", color),
                mat_line_particle = new Material($"{name}-trail", color, additive: true),
                def_color = color,
                MissColor = MissColors[i].Color,
            });
        }

        return list;
    }

    private static Sprite ShortBody(string name, Color color) => new(name, Vector2.One,
    [
        new RoundedRectShape(0.02f, 0.01f, 0.96f, 0.98f, 0.14f, Body, BodyTop),
        new RoundedRectShape(0.1f, 0.035f, 0.8f, 0.025f, 1f, color.WithAlpha(0.55f)),
    ], BottomCentre);

    private static Sprite LongBody(string name, Color color, float glow) => new(name, Vector2.One,
    [
        new RoundedRectShape(0.02f, 0.005f, 0.96f, 0.99f, 0.14f, Body, BodyTop),
        new RoundedRectShape(0.46f, 0.05f, 0.08f, 0.9f, 1f, color.WithAlpha(glow)),
    ], BottomCentre);

    private static Sprite Cap(string name, Color color) => new(name, Vector2.One,
    [
        new RoundedRectShape(0.06f, 0f, 0.88f, 1f, 1f, color.WithAlpha(0f), color.WithAlpha(0.85f)),
    ]);

    private static Sprite Foot(string name, Color color) => new(name, Vector2.One,
    [
        new RoundedRectShape(0.1f, 0f, 0.8f, 1f, 1f, color.WithAlpha(0.5f), color.WithAlpha(0f)),
    ]);

    private static Sprite StartCircle(string name, Color color) => new(name, Vector2.One,
    [
        new EllipseShape(new Vector2(0.5f, 0.5f), 0.46f, 0.46f, color, 0.09f),
        new EllipseShape(new Vector2(0.5f, 0.5f), 0.22f, 0.22f, color.WithAlpha(0.9f)),
    ]);

    private static Sprite Face(string name, Color color) => new(name, Vector2.One,
    [
        new RoundedRectShape(0.08f, 0.05f, 0.84f, 0.9f, 0.12f, Color.White.WithAlpha(0.05f)),
        new RoundedRectShape(0.35f, 0.06f, 0.3f, 0.012f, 1f, color.WithAlpha(0.35f)),
    ], BottomCentre);

    /// <summary>Small pictures drawn on short tiles: notes, stars, hearts and friends.</summary>
    public static List<Sprite> Decorations()
    {
        var ink = Color.White.WithAlpha(0.16f);
        var size = new Vector2(0.8f, 0.8f);
        var pivot = new Vector2(0.5f, -((PlayGeometry.UnitHeight * 0.5f) - 0.4f) / 0.8f);
        Sprite Deco(string name, Shape[] shapes) => new(name, size, shapes, pivot);
        return
        [
            Deco("deco-note", [
                new EllipseShape(new Vector2(0.38f, 0.3f), 0.16f, 0.12f, ink),
                new LineShape(new Vector2(0.53f, 0.3f), new Vector2(0.53f, 0.78f), 0.06f, ink),
                new LineShape(new Vector2(0.53f, 0.78f), new Vector2(0.72f, 0.62f), 0.06f, ink),
            ]),
            Deco("deco-star", [new PolygonShape(new Vector2(0.5f, 0.48f), VectorShapes.StarPoints(5, 0.5f, 0.48f, 0.36f, 0.15f), ink)]),
            Deco("deco-heart", [
                new EllipseShape(new Vector2(0.38f, 0.58f), 0.14f, 0.14f, ink),
                new EllipseShape(new Vector2(0.62f, 0.58f), 0.14f, 0.14f, ink),
                new PolygonShape(new Vector2(0.5f, 0.45f), [new(0.25f, 0.54f), new(0.5f, 0.24f), new(0.75f, 0.54f), new(0.5f, 0.6f)], ink),
            ]),
            Deco("deco-crystal", [new PolygonShape(new Vector2(0.5f, 0.5f), [new(0.5f, 0.18f), new(0.76f, 0.55f), new(0.64f, 0.78f), new(0.36f, 0.78f), new(0.24f, 0.55f)], ink)]),
            Deco("deco-moon", [
                new EllipseShape(new Vector2(0.5f, 0.5f), 0.3f, 0.3f, ink),
                new EllipseShape(new Vector2(0.62f, 0.58f), 0.24f, 0.24f, Color.FromHex("#1B1F2B")),
            ]),
            Deco("deco-flower", [new PolygonShape(new Vector2(0.5f, 0.5f), VectorShapes.StarPoints(8, 0.5f, 0.5f, 0.3f, 0.17f), ink), new EllipseShape(new Vector2(0.5f, 0.5f), 0.08f, 0.08f, ink)]),
            Deco("deco-spark", [new PolygonShape(new Vector2(0.5f, 0.5f), VectorShapes.StarPoints(4, 0.5f, 0.5f, 0.34f, 0.07f), ink)]),
            Deco("deco-chord", [
                new EllipseShape(new Vector2(0.3f, 0.3f), 0.12f, 0.09f, ink),
                new EllipseShape(new Vector2(0.62f, 0.38f), 0.12f, 0.09f, ink),
                new LineShape(new Vector2(0.41f, 0.3f), new Vector2(0.41f, 0.74f), 0.05f, ink),
                new LineShape(new Vector2(0.73f, 0.38f), new Vector2(0.73f, 0.82f), 0.05f, ink),
                new LineShape(new Vector2(0.41f, 0.74f), new Vector2(0.73f, 0.82f), 0.08f, ink),
            ]),
        ];
    }

}
