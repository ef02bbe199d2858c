using System.Numerics;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private const float Tolerance = 1e-3f;

    [Theory]
    // anchorMin,   anchorMax,   pivot,       anchored pos, size delta  -> x, y, width, height on a 720 x 1280 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)] // centred point
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 360f, 640f, 100f, 100f)] // pivot at its corner
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 20f, 1150f, 200f, 100f)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 60f, 660f, 10f, 50f, 60f)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 720f, 1280f)] // fills the parent
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, -20f, -40f, -100f, 20f, 30f, 680f, 1180f)] // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 1160f, 720f, 120f)] // top bar, stretched across
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 10f, 0f, 0f, 0f, 190f, 0f, 360f, 640f)] // partial stretch, corner pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1300f, 0f, 720f, 1280f, 1300f, 0f, 720f, 1280f)] // a hidden panel
    public void Places_the_rectangle_by_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float width, float height)
    {
        var ui = new UiTestScene();
        var rect = ui.Scene.CreateObject("Panel", ui.Root).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new UiRect(x, y, width, height), rect.CanvasRect);
        AssertRect(new UiRect(x, y, width, height), rect.ParentRect);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void Scales_about_the_pivot_and_passes_scales_down_to_children()
    {
        var ui = new UiTestScene();
        var panel = ui.Scene.CreateObject("Panel", ui.Root).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(400f, 400f);
        panel.LocalScale = new Vector3(2f, 2f, 1f);

        var corner = ui.Box("Corner", panel.Transform, 10f, 20f, 50f, 50f);
        corner.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var centred = ui.Scene.CreateObject("Centred", panel.Transform).AddComponent<RectTransform>();
        centred.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The panel doubles about its centre (360, 640).
        AssertRect(new UiRect(-40f, 240f, 800f, 800f), panel.CanvasRect);
        // The corner box scales about its own bottom-left pivot: 25 units in the panel, 50 on the canvas.
        AssertRect(new UiRect(10f, 20f, 25f, 25f), corner.ParentRect);
        AssertRect(new UiRect(-20f, 280f, 50f, 50f), corner.CanvasRect);
        Assert.Equal(new Vector2(50f, 50f), corner.Size);
        // A centred child shrinks about the panel's centre and stays there.
        AssertRect(new UiRect(175f, 175f, 50f, 50f), centred.ParentRect);
        AssertRect(new UiRect(310f, 590f, 100f, 100f), centred.CanvasRect);
        Assert.Equal(new Vector2(360f, 640f), centred.CanvasPivotPosition);
    }

    [Fact]
    public void Scale_is_the_transforms_local_scale()
    {
        var ui = new UiTestScene();
        var rect = ui.Box("Button", null, 0f, 0f, 100f, 100f);

        rect.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), rect.Transform.LocalScale);

        rect.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), rect.LocalScale);
        AssertRect(new UiRect(0f, 0f, 120f, 120f), rect.CanvasRect);
    }

    [Fact]
    public void An_object_without_a_rectangle_fills_its_parent_and_children_lay_out_in_it()
    {
        var ui = new UiTestScene();
        var panel = ui.Box("Panel", null, 100f, 200f, 300f, 400f);
        var plain = ui.Scene.CreateObject("Group", panel.Transform);
        var child = ui.Scene.CreateObject("Child", plain.Transform).AddComponent<RectTransform>();
        child.StretchToParent();

        AssertRect(new UiRect(100f, 200f, 300f, 400f), child.CanvasRect);
        Assert.Same(ui.Canvas, child.Canvas);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 720f, 1280f)] // centred, full size
    [InlineData(0f, 1f, 0f, 0f)] // stretched over the canvas
    public void A_panel_parked_at_x_1300_lies_off_the_right_edge(float anchorMin, float anchorMax, float sizeX, float sizeY)
    {
        var ui = new UiTestScene();
        var panel = ui.Scene.CreateObject("Panel", ui.Root).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(anchorMin, anchorMin);
        panel.AnchorMax = new Vector2(anchorMax, anchorMax);
        panel.SizeDelta = new Vector2(sizeX, sizeY);
        panel.SceneObject.AddComponent<Image>();

        panel.AnchoredPosition = new Vector2(1300f, 0f);
        Assert.True(panel.CanvasRect.XMin >= Canvas.ReferenceWidth);
        Assert.False(panel.CanvasRect.Contains(new Vector2(719f, 640f)));

        panel.AnchoredPosition = new Vector2(0f, 0f);
        AssertRect(new UiRect(0f, 0f, 720f, 1280f), panel.CanvasRect);
        Assert.True(panel.CanvasRect.Contains(new Vector2(719f, 640f)));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void World_position_maps_the_pivot_through_the_screen_to_the_main_camera(int width, int height)
    {
        var ui = new UiTestScene(width, height);
        var label = ui.Scene.CreateObject("Score", ui.Root).AddComponent<RectTransform>();
        label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 1f);
        label.Pivot = new Vector2(0.5f, 1f);
        var corner = ui.Box("Corner", null, 0f, 0f, 10f, 10f);

        // The view is 10 units high; on a 9:16 screen it is 5.625 wide.
        AssertVector(new Vector3(0f, 5f, 0f), label.WorldPosition);
        AssertVector(new Vector3(-2.8125f, -5f, 0f), corner.WorldPosition);

        ui.Camera.Transform.Position = new Vector3(1f, 12f, -10f);
        AssertVector(new Vector3(1f, 17f, 0f), label.WorldPosition);
    }

    [Fact]
    public void World_position_needs_a_camera()
    {
        var scene = new Lumikeys.Engine.Scene.GameScene();
        scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("Label").AddComponent<RectTransform>();

        Assert.Throws<InvalidOperationException>(() => rect.WorldPosition);
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
