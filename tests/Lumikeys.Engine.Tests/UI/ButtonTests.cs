using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class ButtonTests
{
    private readonly UiTestScene _ui = new();
    private readonly List<string> _events = [];

    [Fact]
    public void Raises_pointer_down_pointer_up_and_clicked_in_order()
    {
        var button = Bind(_ui.ButtonBox("Play", null, 100f, 100f, 200f, 100f));

        _ui.PressAt(new Vector2(150f, 150f));
        Assert.True(button.IsPressed);
        _ui.Release();

        Assert.False(button.IsPressed);
        Assert.Equal(["down", "up", "click"], _events);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        var button = Bind(_ui.ButtonBox("Play", null, 100f, 100f, 200f, 100f));
        _ui.Tick();
        var at = new Vector2(150f, 150f) * _ui.Scale;
        _ui.Pointer.Position = at;
        _ui.Pointer.Edges.Add(new(true, at));
        _ui.Pointer.Edges.Add(new(false, at));

        _ui.Tick();

        Assert.False(button.IsPressed);
        Assert.Equal(["down", "up", "click"], _events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_raises_nothing_and_still_covers_what_is_behind()
    {
        Bind(_ui.ButtonBox("Behind", null, 0f, 0f, 720f, 1280f));
        var button = _ui.ButtonBox("Play", null, 100f, 100f, 200f, 100f);
        button.Interactable = false;
        var raised = 0;
        button.Clicked += () => raised++;
        button.PointerDown += () => raised++;

        _ui.Tap(new Vector2(150f, 150f));
        button.Click();

        Assert.Equal(0, raised);
        Assert.Empty(_events);
    }

    [Fact]
    public void Click_raises_clicked_for_keyboard_shortcuts()
    {
        var button = Bind(_ui.ButtonBox("Back", null, 0f, 0f, 100f, 100f));
        _ui.Tick();

        button.Click();

        Assert.Equal(["click"], _events);
    }

    [Fact]
    public void Copies_made_by_instantiate_call_their_own_handlers()
    {
        var template = _ui.Scene.CreateTemplate("Row");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 100f);
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        button.Clicked += counter.Count;

        var copy = _ui.Scene.Instantiate(template, Vector3.Zero, _ui.Root);
        _ui.Tap(new Vector2(50f, 50f));

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    [Fact]
    public void The_pressed_button_is_drawn_with_its_tint_and_returns_to_its_colour()
    {
        var button = _ui.ButtonBox("Play", null, 0f, 0f, 100f, 100f);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f);
        button.PressedTint = new Color(0.5f, 0.5f, 0.5f);
        var items = new List<UiDrawItem>();

        _ui.PressAt(new Vector2(50f, 50f));
        UiRenderList.Build(_ui.Scene, items);
        Assert.Equal(new Color(0.5f, 0.25f, 0f), Assert.Single(items).Color);

        _ui.Release();
        UiRenderList.Build(_ui.Scene, items);
        Assert.Equal(new Color(1f, 0.5f, 0f), Assert.Single(items).Color);
        Assert.Equal(new Color(1f, 0.5f, 0f), image.Color);
    }

    [Fact]
    public void A_press_ends_when_the_button_is_hidden_mid_press()
    {
        var button = Bind(_ui.ButtonBox("Play", null, 0f, 0f, 100f, 100f));

        _ui.PressAt(new Vector2(50f, 50f));
        button.SceneObject.SetActive(false);
        _ui.Release();

        Assert.False(button.IsPressed);
        Assert.Equal(["down"], _events);
    }

    private Button Bind(Button button)
    {
        button.PointerDown += () => _events.Add("down");
        button.PointerUp += () => _events.Add("up");
        button.Clicked += () => _events.Add("click");
        return button;
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
