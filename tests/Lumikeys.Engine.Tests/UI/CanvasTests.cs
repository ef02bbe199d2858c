using System.Numerics;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 1280f)]
    [InlineData(1080, 1920, 1.5f, 1280f)]
    [InlineData(1080, 2160, 1.5f, 1440f)]
    [InlineData(600, 900, 0.8333333f, 1080f)]
    public void Scales_by_width_and_is_as_high_as_the_screen_aspect_makes_it(int width, int height, float scale, float canvasHeight)
    {
        var ui = new UiTestScene(width, height);

        Assert.Equal(scale, ui.Canvas.Scale, 5);
        Assert.Equal(720f, ui.Canvas.Size.X);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 3);
        Assert.Equal(scale, UiRenderList.GetCanvasScale(ui.Scene), 5);
    }

    [Fact]
    public void A_full_screen_panel_covers_the_canvas_and_the_screen_maps_onto_it()
    {
        var ui = new UiTestScene(1080, 1920);
        var panel = ui.Scene.CreateObject("Panel", ui.Root).AddComponent<RectTransform>();
        panel.StretchToParent();
        panel.SceneObject.AddComponent<Image>();
        var items = new List<UiDrawItem>();

        ui.Tick();

        UiRenderList.Build(ui.Scene, items);

        RectTransformTests.AssertRect(new UiRect(0f, 0f, 720f, 1280f), Assert.Single(items).Rect);
        Assert.Equal(new Vector2(720f, 1280f), Canvas.ScreenToCanvas(ui.Scene.Screen, new Vector2(1080f, 1920f)));
        Assert.Equal(new Vector2(540f, 960f), Canvas.CanvasToScreen(ui.Scene.Screen, new Vector2(360f, 640f)));
    }

    [Fact]
    public void The_canvas_follows_a_screen_resize()
    {
        var ui = new UiTestScene();
        var top = ui.Scene.CreateObject("Top bar", ui.Root).AddComponent<RectTransform>();
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 100f);

        ui.Scene.Screen.Resize(1000, 2000);

        Assert.Equal(1440f, ui.Canvas.Size.Y, 3);
        RectTransformTests.AssertRect(new UiRect(0f, 1340f, 720f, 100f), top.CanvasRect);
    }
}
