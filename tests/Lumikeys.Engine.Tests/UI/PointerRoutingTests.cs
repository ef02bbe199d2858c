using System.Numerics;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private readonly UiTestScene _ui = new();
    private readonly List<string> _events = [];

    [Fact]
    public void Pointer_down_goes_to_the_top_most_target_later_siblings_on_top()
    {
        Recorder(_ui.ImageBox("Back", null, 0f, 0f, 400f, 400f).SceneObject, "back");
        Recorder(_ui.ImageBox("Front", null, 200f, 200f, 400f, 400f).SceneObject, "front");

        _ui.PressAt(new Vector2(300f, 300f));
        _ui.Release();
        _ui.PressAt(new Vector2(100f, 100f));

        Assert.Equal(["front:down", "front:up", "front:click", "back:down"], _events);
    }

    [Fact]
    public void A_child_is_above_its_parent_and_a_canvas_of_higher_sorting_order_above_both()
    {
        var parent = _ui.ImageBox("Parent", null, 0f, 0f, 400f, 400f);
        Recorder(parent.SceneObject, "parent");
        Recorder(_ui.ImageBox("Child", parent.Transform, 0f, 0f, 100f, 100f).SceneObject, "child");

        // Made first but sorted on top.
        var overlay = _ui.Scene.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        Recorder(_ui.ImageBox("Popup", overlay.Transform, 50f, 50f, 20f, 20f).SceneObject, "popup");

        _ui.Tap(new Vector2(10f, 10f));
        _ui.Tap(new Vector2(200f, 200f));
        _ui.Tap(new Vector2(60f, 60f));

        Assert.Equal(
            ["child:down", "child:up", "child:click", "parent:down", "parent:up", "parent:click", "popup:down", "popup:up", "popup:click"],
            _events);
    }

    [Fact]
    public void Events_bubble_to_the_first_ancestor_with_a_handler_and_reach_every_handler_there()
    {
        var grandparent = _ui.Box("Row", null, 0f, 0f, 400f, 400f);
        Recorder(grandparent.SceneObject, "row");
        var button = _ui.Box("Button", grandparent.Transform, 0f, 0f, 200f, 200f);
        Recorder(button.SceneObject, "first");
        Recorder(button.SceneObject, "second");
        _ui.ImageBox("Icon", button.Transform, 0f, 0f, 50f, 50f);

        _ui.PressAt(new Vector2(10f, 10f));

        Assert.Equal(["first:down", "second:down"], _events);
        Assert.Same(button.SceneObject, _ui.Events.PressedObject);
        Assert.Equal("Icon", _ui.Events.HoveredObject?.Name);
    }

    [Fact]
    public void A_disabled_handler_is_passed_over_while_bubbling()
    {
        var row = _ui.Box("Row", null, 0f, 0f, 400f, 400f);
        Recorder(row.SceneObject, "row");
        var image = _ui.ImageBox("Button", row.Transform, 0f, 0f, 200f, 200f);
        Recorder(image.SceneObject, "button").Enabled = false;

        _ui.PressAt(new Vector2(10f, 10f));

        Assert.Equal(["row:down"], _events);
    }

    [Fact]
    public void Inactive_objects_disabled_images_hidden_panels_and_labels_are_not_hit()
    {
        Recorder(_ui.ImageBox("Board", null, 0f, 0f, 720f, 1280f).SceneObject, "board");
        var inactive = _ui.ImageBox("Inactive", null, 0f, 0f, 100f, 100f);
        Recorder(inactive.SceneObject, "inactive");
        inactive.SceneObject.SetActive(false);
        var disabled = _ui.ImageBox("Disabled", null, 100f, 0f, 100f, 100f);
        Recorder(disabled.SceneObject, "disabled");
        disabled.Enabled = false;
        var label = _ui.Box("Score", null, 200f, 0f, 100f, 100f).SceneObject.AddComponent<Label>();
        label.Text = "12";
        Recorder(label.SceneObject, "label");

        // Hidden the way panels are hidden: inactive and parked at x 1300; then shown again at x 0.
        var panel = _ui.Scene.CreateObject("Panel", _ui.Root).AddComponent<RectTransform>();
        panel.StretchToParent();
        panel.SceneObject.AddComponent<Image>();
        Recorder(panel.SceneObject, "panel");
        panel.SceneObject.SetActive(false);
        panel.AnchoredPosition = new Vector2(1300f, 0f);

        _ui.Tap(new Vector2(50f, 50f));
        _ui.Tap(new Vector2(150f, 50f));
        _ui.Tap(new Vector2(250f, 50f));
        Assert.Equal(["board:down", "board:up", "board:click", "board:down", "board:up", "board:click", "board:down", "board:up", "board:click"], _events);

        _events.Clear();
        panel.SceneObject.SetActive(true);
        panel.AnchoredPosition = Vector2.Zero;
        _ui.Tap(new Vector2(250f, 50f));
        Assert.Equal(["panel:down", "panel:up", "panel:click"], _events);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        Recorder(_ui.ImageBox("Board", null, 0f, 0f, 720f, 1280f).SceneObject, "board");
        var overlay = _ui.ImageBox("Overlay", null, 0f, 0f, 720f, 1280f);
        Recorder(overlay.SceneObject, "overlay");
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        _ui.Tap(new Vector2(50f, 50f));
        group.BlocksRaycasts = true;
        _ui.PressAt(new Vector2(50f, 50f));

        Assert.Equal(["board:down", "board:up", "board:click", "overlay:down"], _events);
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_object_and_a_click_needs_the_release_over_it()
    {
        Recorder(_ui.ImageBox("Left", null, 0f, 0f, 300f, 300f).SceneObject, "left");
        Recorder(_ui.ImageBox("Right", null, 400f, 0f, 300f, 300f).SceneObject, "right");

        _ui.PressAt(new Vector2(50f, 50f));
        _ui.MoveTo(new Vector2(500f, 50f));
        _ui.Release();
        Assert.Equal(["left:down", "left:up"], _events);

        _events.Clear();
        _ui.PressAt(new Vector2(50f, 50f));
        _ui.MoveTo(new Vector2(500f, 50f));
        _ui.MoveTo(new Vector2(60f, 60f));
        _ui.Release();
        Assert.Equal(["left:down", "left:up", "left:click"], _events);
    }

    [Fact]
    public void Pointer_over_ui_tells_board_touches_from_ui_touches()
    {
        _ui.ImageBox("Pause", null, 600f, 1180f, 100f, 100f).SceneObject.AddComponent<Button>();

        _ui.PressAt(new Vector2(650f, 1200f));
        Assert.NotNull(_ui.Events.HoveredObject);
        Assert.True(_ui.Events.IsPointerCapturedByUi);
        _ui.MoveTo(new Vector2(300f, 300f));
        Assert.Null(_ui.Events.HoveredObject);
        Assert.True(_ui.Events.IsPointerCapturedByUi);
        _ui.Release();
        Assert.False(_ui.Events.IsPointerCapturedByUi);

        _ui.PressAt(new Vector2(300f, 300f));
        Assert.Null(_ui.Events.HoveredObject);
        Assert.False(_ui.Events.IsPointerCapturedByUi);
    }

    [Fact]
    public void A_mask_blocks_hits_on_the_parts_of_its_descendants_outside_it()
    {
        Recorder(_ui.ImageBox("Background", null, 0f, 0f, 720f, 1280f).SceneObject, "background");
        var viewport = _ui.Box("Viewport", null, 0f, 400f, 720f, 400f);
        viewport.SceneObject.AddComponent<RectMask>();
        // A row that reaches 200 units above the viewport's top.
        Recorder(_ui.ImageBox("Row", viewport.Transform, 0f, 300f, 720f, 300f).SceneObject, "row");

        _ui.Tap(new Vector2(100f, 750f));
        _ui.Tap(new Vector2(100f, 900f));

        Assert.Equal(["row:down", "row:up", "row:click", "background:down", "background:up", "background:click"], _events);
    }

    [Fact]
    public void The_first_canvas_registers_one_event_system_for_its_scene()
    {
        var button = _ui.ButtonBox("Play", null, 0f, 0f, 100f, 100f);
        var clicks = 0;
        button.Clicked += () => clicks++;
        _ui.Scene.CreateObject("Second canvas").AddComponent<Canvas>();
        _ui.Scene.CreateObject("Third canvas").AddComponent<Canvas>();

        _ui.Tap(new Vector2(50f, 50f));

        Assert.Equal(1, clicks);
        Assert.Same(UiEventSystem.Get(_ui.Scene), UiEventSystem.Find(_ui.Scene));
        Assert.Equal(3, _ui.Events.Canvases.Count);
        Assert.Null(UiEventSystem.Find(new Lumikeys.Engine.Scene.GameScene()));
    }

    [Fact]
    public void Pointer_positions_reach_handlers_in_canvas_units_on_a_larger_screen()
    {
        var ui = new UiTestScene(1080, 1920);
        var target = ui.ImageBox("Target", null, 300f, 600f, 120f, 80f);
        var probe = target.SceneObject.AddComponent<PositionProbe>();

        ui.Pointer.Position = new Vector2(540f, 960f);
        ui.Pointer.Down = true;
        ui.Tick();

        Assert.Equal(new Vector2(360f, 640f), probe.Position);
        Assert.Equal(new Vector2(540f, 960f), probe.ScreenPosition);
    }

    private EventRecorder Recorder(Lumikeys.Engine.Scene.SceneObject obj, string label)
    {
        var recorder = obj.AddComponent<EventRecorder>();
        recorder.Label = label;
        recorder.Events = _events;
        return recorder;
    }

    private sealed class PositionProbe : Lumikeys.Engine.Scene.Component, IPointerDownHandler
    {
        public Vector2 Position { get; private set; }

        public Vector2 ScreenPosition { get; private set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            Position = eventData.Position;
            ScreenPosition = eventData.ScreenPosition;
        }
    }
}
