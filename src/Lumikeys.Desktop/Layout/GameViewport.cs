using System.Numerics;

namespace Lumikeys.Desktop.Layout;

/// <summary>
/// The game's portrait rectangle inside the window, in window coordinates (origin top-left, y down).
/// The game itself sees this rectangle as its screen, with the origin at the bottom-left.
/// </summary>
internal readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>The game area is this many units wide ...</summary>
    public const int AspectWidth = 9;

    /// <summary>... for this many high: one portrait shape at every window size.</summary>
    public const int AspectHeight = 16;

    /// <summary>
    /// The largest 9:16 rectangle that fits the window, centred between bars. Its sides are whole multiples of 9
    /// and 16 pixels, so the height over the width is exactly 16/9 at every size: the board sized on the first
    /// frame lines up with the lanes after any resize, and the scroll speed, which follows that ratio, never changes.
    /// </summary>
    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports zero; the game keeps its shape at the smallest size.
        var w = Math.Max(0, windowWidth);
        var h = Math.Max(0, windowHeight);
        var n = Math.Max(1, Math.Min(w / AspectWidth, h / AspectHeight));
        var width = AspectWidth * n;
        var height = AspectHeight * n;
        return new GameViewport((w - width) / 2, (h - height) / 2, width, height);
    }

    /// <summary>The window size whose game area is the 9:16 rectangle <paramref name="n"/> units across: 9n by 16n pixels.</summary>
    public static (int Width, int Height) WindowOf(int n) => (AspectWidth * n, AspectHeight * n);

    /// <summary>True when a window point lies inside the rectangle.</summary>
    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>A window point (origin top-left, y down) as a game screen point (origin bottom-left, y up).</summary>
    public Vector2 ToGame(Vector2 windowPoint) => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>A game screen point (origin bottom-left, y up) as a window point (origin top-left, y down).</summary>
    public Vector2 ToWindow(Vector2 gamePoint) => new(X + gamePoint.X, Y + Height - gamePoint.Y);
}
