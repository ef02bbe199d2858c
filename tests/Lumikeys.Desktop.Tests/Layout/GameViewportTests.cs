using System.Numerics;
using Lumikeys.Desktop.Layout;

namespace Lumikeys.Desktop.Tests.Layout;

public sealed class GameViewportTests
{
    [Theory]
    // A portrait window inside the allowed shape is used whole.
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(600, 900, 0, 0, 600, 900)] // exactly 1.5
    [InlineData(500, 1100, 0, 0, 500, 1100)] // exactly 2.2
    // Wider windows get side bars: the full height, and the width of a 1.5 shape.
    [InlineData(1280, 720, 400, 0, 480, 720)]
    [InlineData(1000, 1000, 167, 0, 666, 1000)]
    [InlineData(1920, 1080, 600, 0, 720, 1080)]
    // Taller windows get bars above and below: the full width, and the height of a 2.2 shape.
    [InlineData(400, 1000, 0, 60, 400, 880)]
    [InlineData(300, 2000, 0, 670, 300, 660)]
    // A minimised window still leaves the game a screen.
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fit_takes_the_largest_centred_portrait_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new GameViewport(x, y, width, height), GameViewport.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(333, 777)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1999)]
    [InlineData(3840, 2160)]
    public void Fit_always_stays_inside_the_window_within_the_allowed_shape(int windowWidth, int windowHeight)
    {
        var v = GameViewport.Fit(windowWidth, windowHeight);

        Assert.InRange(v.Height / (float)v.Width, GameViewport.MinAspect, GameViewport.MaxAspect + 0.01f);
        Assert.True(v.X >= 0 && v.Y >= 0 && v.X + v.Width <= windowWidth && v.Y + v.Height <= windowHeight);
        Assert.True(v.Width == windowWidth || v.Height == windowHeight, "one side should fill the window");
        Assert.InRange(windowWidth - v.Width - (2 * v.X), 0, 1);
        Assert.InRange(windowHeight - v.Height - (2 * v.Y), 0, 1);
    }

    [Theory]
    [InlineData(400, 720, 0, 0)] // bottom-left corner of the game area
    [InlineData(880, 0, 480, 720)] // top-right corner
    [InlineData(640, 360, 240, 360)] // centre
    [InlineData(400, 700, 0, 20)] // 20 px above the bottom edge
    public void Window_points_flip_into_game_points_with_the_origin_bottom_left(float wx, float wy, float gx, float gy)
    {
        var viewport = GameViewport.Fit(1280, 720);

        Assert.Equal(new Vector2(gx, gy), viewport.ToGame(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), viewport.ToWindow(new Vector2(gx, gy)));
    }

    [Theory]
    [InlineData(399, 100, false)] // left bar
    [InlineData(400, 100, true)]
    [InlineData(879, 719, true)]
    [InlineData(880, 100, false)] // right bar
    [InlineData(500, -1, false)]
    [InlineData(500, 720, false)]
    public void Contains_is_true_only_on_the_game_area(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, GameViewport.Fit(1280, 720).Contains(new Vector2(wx, wy)));
    }
}
