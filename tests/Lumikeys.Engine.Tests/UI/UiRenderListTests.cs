using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class UiRenderListTests
{
    private readonly UiTestScene _ui = new();
    private readonly List<UiDrawItem> _items = [];

    [Fact]
    public void Lists_graphics_in_draw_order_across_canvases_by_sorting_order()
    {
        var overlay = _ui.Scene.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 1;
        var back = _ui.Scene.CreateObject("Back").AddComponent<Canvas>();
        back.SortingOrder = -1;

        _ui.ImageBox("Fader", overlay.Transform, 0f, 0f, 720f, 1280f);
        _ui.ImageBox("Background", back.Transform, 0f, 0f, 720f, 1280f);
        var panel = _ui.ImageBox("Panel", null, 0f, 0f, 400f, 400f);
        var label = _ui.Box("Title", panel.Transform, 0f, 0f, 400f, 50f).SceneObject.AddComponent<Label>();
        label.Text = "Songs";
        _ui.ImageBox("Icon", panel.Transform, 0f, 300f, 50f, 50f);
        _ui.ImageBox("Footer", null, 0f, 0f, 720f, 100f);

        _ui.Tick();

        UiRenderList.Build(_ui.Scene, _items);

        Assert.Equal(["Background", "Panel", "Title", "Icon", "Footer", "Fader"], _items.ConvertAll(i => i.Graphic.SceneObject.Name));
        Assert.Equal([-1, 0, 0, 0, 0, 1], _items.ConvertAll(i => i.CanvasSortingOrder));
    }

    [Fact]
    public void Leaves_out_hidden_disabled_transparent_empty_and_off_canvas_graphics()
    {
        _ui.ImageBox("Shown", null, 0f, 0f, 10f, 10f);
        _ui.ImageBox("Inactive", null, 0f, 0f, 10f, 10f).SceneObject.SetActive(false);
        _ui.ImageBox("Star off", null, 0f, 0f, 10f, 10f).Enabled = false;
        _ui.ImageBox("Clear", null, 0f, 0f, 10f, 10f).Color = Color.Clear;
        _ui.Box("Empty", null, 0f, 0f, 10f, 10f).SceneObject.AddComponent<Label>();
        _ui.ImageBox("Parked", null, 1300f, 0f, 720f, 1280f);
        var panel = _ui.Box("Hidden panel", null, 0f, 0f, 720f, 1280f);
        _ui.ImageBox("In hidden panel", panel.Transform, 0f, 0f, 10f, 10f);
        panel.SceneObject.SetActive(false);
        _ui.Scene.CreateObject("Off canvas").AddComponent<Canvas>().Enabled = false;

        _ui.Tick();

        UiRenderList.Build(_ui.Scene, _items);

        Assert.Equal(["Shown"], _items.ConvertAll(i => i.Graphic.SceneObject.Name));
    }

    [Fact]
    public void Gives_images_their_sprite_and_labels_their_text_settings_with_scales_applied()
    {
        var sprite = new Sprite("Star", Vector2.One, []);
        var panel = _ui.Box("Panel", null, 100f, 100f, 200f, 200f);
        panel.LocalScale = new Vector3(2f, 2f, 1f);
        var image = _ui.ImageBox("Star", panel.Transform, 0f, 0f, 20f, 20f);
        image.Sprite = sprite;
        var label = _ui.Box("Score", panel.Transform, 0f, 50f, 100f, 30f).SceneObject.AddComponent<Label>();
        label.Text = "128";
        label.FontSize = 24f;
        label.Alignment = TextAlignment.TopRight;
        label.Wrap = false;
        label.Color = new Color(1f, 0f, 0f);

        _ui.Tick();

        UiRenderList.Build(_ui.Scene, _items);

        var star = _items[0];
        Assert.Equal(UiDrawKind.Image, star.Kind);
        Assert.Same(sprite, star.Sprite);
        Assert.True(star.Text.IsEmpty);
        RectTransformTests.AssertRect(new UiRect(100f, 100f, 40f, 40f), star.Rect);

        var score = _items[1];
        Assert.Equal(UiDrawKind.Label, score.Kind);
        Assert.Equal("128", score.Text.ToString());
        Assert.Equal(48f, score.FontSize);
        Assert.Equal(TextAlignment.TopRight, score.Alignment);
        Assert.False(score.Wrap);
        Assert.Equal(new Color(1f, 0f, 0f), score.Color);
        RectTransformTests.AssertRect(new UiRect(100f, 200f, 200f, 60f), score.Rect);
    }

    [Fact]
    public void Clips_descendants_of_masks_to_the_overlap_of_the_masks()
    {
        var outer = _ui.ImageBox("Outer", null, 0f, 100f, 720f, 800f);
        outer.SceneObject.AddComponent<RectMask>();
        var inner = _ui.Box("Inner", outer.Transform, 100f, 600f, 300f, 400f);
        inner.SceneObject.AddComponent<RectMask>();
        _ui.ImageBox("Row", inner.Transform, 0f, 0f, 300f, 100f);
        _ui.ImageBox("Far row", inner.Transform, 0f, -500f, 300f, 100f);
        _ui.ImageBox("Sibling", null, 0f, 0f, 10f, 10f);

        _ui.Tick();

        UiRenderList.Build(_ui.Scene, _items);

        Assert.Equal(["Outer", "Row", "Sibling"], _items.ConvertAll(i => i.Graphic.SceneObject.Name));
        Assert.False(_items[0].IsClipped);
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 720f, 1280f), _items[0].ClipRect);
        Assert.True(_items[1].IsClipped);
        RectTransformTests.AssertRect(new UiRect(100f, 700f, 300f, 200f), _items[1].ClipRect);
        Assert.False(_items[2].IsClipped);
    }

    [Fact]
    public void Multiplies_canvas_group_alphas_and_the_alpha_factor_into_the_colour()
    {
        var panel = _ui.Box("Panel", null, 0f, 0f, 400f, 400f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _ui.Box("Inner", panel.Transform, 0f, 0f, 400f, 400f);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = _ui.ImageBox("Image", inner.Transform, 0f, 0f, 10f, 10f);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        image.AlphaMultiplier = 0.5f;

        _ui.Tick();

        UiRenderList.Build(_ui.Scene, _items);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.1f), Assert.Single(_items).Color);

        innerGroup.Enabled = false;
        _ui.Tick();
        UiRenderList.Build(_ui.Scene, _items);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), Assert.Single(_items).Color);
    }

    [Fact]
    public void A_scene_without_a_canvas_draws_nothing()
    {
        var scene = new Lumikeys.Engine.Scene.GameScene();
        scene.CreateObject("Loose").AddComponent<Image>();
        _items.Add(default);

        UiRenderList.Build(scene, _items);

        Assert.Empty(_items);
    }
}
