using System.Numerics;

namespace Lumikeys.Desktop.Layout;

/// <summary>
/// The game's portrait rectangle inside the window, in window coordinates (origin top-left, y down).
/// The game itself sees this rectangle as its screen, with the origin at the bottom-left.
/// </summary>
internal readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>Shortest allowed height as a multiple of the width.</summary>
    public const float MinAspect = 1.5f;

    /// <summary>Tallest allowed height as a multiple of the width.</summary>
    public const float MaxAspect = 2.2f;

    /// <summary>The largest rectangle with a height between 1.5 and 2.2 widths that fits the window, centred.</summary>
    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports zero; the game still needs a screen of at least one pixel.
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var width = w;
        var height = h;
        if (h < w * MinAspect)
        {
            width = Math.Max(1, Math.Min(w, (int)MathF.Floor(h / MinAspect)));
        }
        else if (h > w * MaxAspect)
        {
            height = Math.Max(1, Math.Min(h, (int)MathF.Floor(w * MaxAspect)));
        }

        return new GameViewport((w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>True when a window point lies inside the rectangle.</summary>
    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>A window point (origin top-left, y down) as a game screen point (origin bottom-left, y up).</summary>
    public Vector2 ToGame(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>A game screen point (origin bottom-left, y up) as a window point (origin top-left, y down).</summary>
    public Vector2 ToWindow(Vector2 gamePoint) => new(X + gamePoint.X, Y + Height - gamePoint.Y);
}
