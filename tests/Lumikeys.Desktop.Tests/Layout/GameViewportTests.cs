using System.Numerics;
using Lumikeys.Desktop.Layout;

namespace Lumikeys.Desktop.Tests.Layout;

public sealed class GameViewportTests
{
    [Theory]
    // A 9:16 window is used whole.
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    // Wider windows get side bars.
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1920, 1080, 658, 4, 603, 1072)]
    [InlineData(1000, 1000, 221, 4, 558, 992)]
    // Taller windows get bars above and below.
    [InlineData(400, 1000, 2, 148, 396, 704)]
    // Close to 9:16: the nearest whole 9:16 rectangle, with bars of a few pixels.
    [InlineData(518, 921, 2, 4, 513, 912)]
    // A minimised window still leaves the game its shape.
    [InlineData(0, 0, -4, -8, 9, 16)]
    public void Fit_takes_the_largest_centred_9_by_16_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new GameViewport(x, y, width, height), GameViewport.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(333, 777)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1999)]
    [InlineData(3840, 2160)]
    [InlineData(360, 640)]
    public void Fit_always_keeps_exactly_16_over_9_inside_the_window(int windowWidth, int windowHeight)
    {
        var v = GameViewport.Fit(windowWidth, windowHeight);

        Assert.Equal(16f / 9f, v.Height / (float)v.Width);
        Assert.Equal(v.Width * 16, v.Height * 9);
        Assert.True(v.X >= 0 && v.Y >= 0 && v.X + v.Width <= windowWidth && v.Y + v.Height <= windowHeight);
        Assert.True(windowWidth - v.Width < 9 || windowHeight - v.Height < 16, "a larger 9:16 rectangle would fit");
        Assert.InRange(windowWidth - v.Width - (2 * v.X), 0, 1);
        Assert.InRange(windowHeight - v.Height - (2 * v.Y), 0, 1);
    }

    [Theory]
    [InlineData(437, 720, 0, 0)] // bottom-left corner of the game area
    [InlineData(842, 0, 405, 720)] // top-right corner
    [InlineData(639.5f, 360, 202.5f, 360)] // centre
    [InlineData(437, 700, 0, 20)] // 20 px above the bottom edge
    public void Window_points_flip_into_game_points_with_the_origin_bottom_left(float wx, float wy, float gx, float gy)
    {
        var viewport = GameViewport.Fit(1280, 720);

        Assert.Equal(new Vector2(gx, gy), viewport.ToGame(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), viewport.ToWindow(new Vector2(gx, gy)));
    }

    [Theory]
    [InlineData(436, 100, false)] // left bar
    [InlineData(437, 100, true)]
    [InlineData(841, 719, true)]
    [InlineData(842, 100, false)] // right bar
    [InlineData(500, -1, false)]
    [InlineData(500, 720, false)]
    public void Contains_is_true_only_on_the_game_area(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, GameViewport.Fit(1280, 720).Contains(new Vector2(wx, wy)));
    }
}
