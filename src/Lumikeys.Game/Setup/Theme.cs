using System.Numerics;
using Lumikeys.Engine.Rendering;

namespace Lumikeys.Game.Setup;

/// <summary>The game's look in one place: colours and the small vector shapes the menus share.</summary>
internal static class Theme
{
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color Ink = Color.FromHex("#1E2230");
    public static readonly Color InkSoft = Color.FromHex("#5A6072");
    public static readonly Color Accent = Color.FromHex("#E4572E");
    public static readonly Color OnAccent = Color.FromHex("#FFFFFF");
    public static readonly Color HeaderBar = Color.FromHex("#1E2230");
    public static readonly Color OnHeader = Color.FromHex("#F4F1EA");
    public static readonly Color Crystal = Color.FromHex("#4FC3F7");
    public static readonly Color Heart = Color.FromHex("#EF476F");
    public static readonly Color Gold = Color.FromHex("#FFC857");
    public static readonly Color Row = Color.FromHex("#FFFFFF");
    public static readonly Color AdvertRow = Color.FromHex("#FFF4DC");
    public static readonly Color CrystalRow = Color.FromHex("#E2F3FA");
    public static readonly Color Slot = Color.FromHex("#DDD6C8");
    public static readonly Color Quiet = Color.FromHex("#E4DED2");
    public static readonly Color Bar = Color.FromHex("#E9E4DA");
    public static readonly Color Scrim = new(0.07f, 0.08f, 0.11f, 0.72f);

    /// <summary>A capsule filling its rectangle.</summary>
    public static readonly Sprite Pill = new("pill", Vector2.One, [new RoundedRectShape(0, 0, 1, 1, 1f, Color.White)]);

    /// <summary>A card with softly rounded corners.</summary>
    public static readonly Sprite Card = new("card", Vector2.One, [new RoundedRectShape(0, 0, 1, 1, 0.12f, Color.White)]);

    /// <summary>A faceted crystal.</summary>
    public static readonly Sprite CrystalIcon = new("crystal", Vector2.One,
    [
        new PolygonShape(new Vector2(0.5f, 0.55f), [new(0.5f, 0.02f), new(0.95f, 0.62f), new(0.75f, 0.92f), new(0.25f, 0.92f), new(0.05f, 0.62f)], Color.White),
        new PolygonShape(new Vector2(0.5f, 0.7f), [new(0.25f, 0.92f), new(0.75f, 0.92f), new(0.62f, 0.62f), new(0.38f, 0.62f)], new Color(1, 1, 1, 0.55f)),
    ]);

    /// <summary>A heart.</summary>
    public static readonly Sprite HeartIcon = new("heart", Vector2.One,
    [
        new EllipseShape(new Vector2(0.3f, 0.64f), 0.25f, 0.25f, Color.White),
        new EllipseShape(new Vector2(0.7f, 0.64f), 0.25f, 0.25f, Color.White),
        new PolygonShape(new Vector2(0.5f, 0.5f), [new(0.07f, 0.58f), new(0.5f, 0.06f), new(0.93f, 0.58f), new(0.5f, 0.7f)], Color.White),
    ]);

    /// <summary>A three-pointed crown.</summary>
    public static readonly Sprite CrownIcon = new("crown", Vector2.One, [new PolygonShape(new Vector2(0.5f, 0.4f), VectorShapes.Crown(), Color.White)]);

    /// <summary>A five-pointed star.</summary>
    public static Sprite StarIcon { get; } = new("star", Vector2.One, [new PolygonShape(new Vector2(0.5f, 0.48f), VectorShapes.StarPoints(5, 0.5f, 0.48f, 0.48f, 0.2f), Color.White)]);
}
