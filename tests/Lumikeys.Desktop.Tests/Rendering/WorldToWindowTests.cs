using System.Numerics;
using Lumikeys.Desktop.Layout;
using Lumikeys.Desktop.Rendering;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Desktop.Tests.Rendering;

public sealed class WorldToWindowTests
{
    private static (Camera Camera, GameViewport Viewport) Setup(int windowWidth, int windowHeight, Vector3 cameraPosition)
    {
        var viewport = GameViewport.Fit(windowWidth, windowHeight);
        var scene = new GameScene(null, viewport.Width, viewport.Height);
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.LocalPosition = cameraPosition;
        return (obj.AddComponent<Camera>(), viewport);
    }

    [Theory]
    [InlineData(720, 1280, 0f, 0f)]
    [InlineData(1280, 720, 0f, 3.5f)]
    [InlineData(500, 1400, -1.25f, 40f)]
    public void Agrees_with_the_camera_then_the_flip_into_the_window(int windowWidth, int windowHeight, float camX, float camY)
    {
        var (camera, viewport) = Setup(windowWidth, windowHeight, new Vector3(camX, camY, -10));
        var map = WorldToWindow.For(camera, viewport)!.Value;

        foreach (var world in new[] { new Vector2(0, 0), new Vector2(2.5f, -4f), new Vector2(-3f, 7.25f), new Vector2(camX, camY + 5f) })
        {
            var screen = camera.WorldToScreen(new Vector3(world, 0));
            var expected = viewport.ToWindow(new Vector2(screen.X, screen.Y));
            var actual = map.Map(world.X, world.Y);
            Assert.Equal(expected.X, actual.X, 0.01f);
            Assert.Equal(expected.Y, actual.Y, 0.01f);
        }
    }

    [Fact]
    public void The_view_spans_the_game_area_top_to_bottom()
    {
        var (camera, viewport) = Setup(1280, 720, new Vector3(0, 2, -10));
        var map = WorldToWindow.For(camera, viewport)!.Value;

        // The 405 x 720 game area sits at x 437, so its centre line is at 639.5.
        Assert.Equal(new Vector2(639.5f, 720), map.Map(0, 2 - 5)); // bottom edge of the view, bottom of the window
        Assert.Equal(new Vector2(639.5f, 0), map.Map(0, 2 + 5));
        Assert.Equal(viewport.X, map.Map(-camera.HalfWidth, 0).X, 0.01f);
    }

    [Fact]
    public void A_camera_with_no_size_sees_nothing()
    {
        var (camera, viewport) = Setup(720, 1280, Vector3.Zero);
        camera.OrthographicSize = 0;

        Assert.Null(WorldToWindow.For(camera, viewport));
    }
}
