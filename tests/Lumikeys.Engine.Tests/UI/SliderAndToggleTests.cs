using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

public sealed class SliderAndToggleTests
{
    private readonly UiTestScene _ui = new();
    private readonly List<float> _values = [];

    // A track from x 100 to 500 at y 100..140, with a fill and a handle.
    private Slider Track()
    {
        var image = _ui.ImageBox("Slider", null, 100f, 100f, 400f, 40f);
        var slider = image.SceneObject.AddComponent<Slider>();
        slider.Fill = _ui.Box("Fill", image.Transform, 0f, 0f, 0f, 0f);
        slider.Handle = _ui.Box("Handle", image.Transform, 0f, 0f, 30f, 30f);
        slider.ValueChanged += _values.Add;
        _ui.Tick();
        return slider;
    }

    [Fact]
    public void A_press_sets_the_value_where_it_lands_and_a_drag_follows_the_pointer_to_the_end()
    {
        var slider = Track();

        _ui.PressAt(new Vector2(200f, 120f));
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, slider.Fill!.AnchorMax.X, 3);
        Assert.Equal(0.25f, slider.Handle!.AnchorMin.X, 3);

        for (var x = 220f; x <= 700f; x += 40f)
        {
            _ui.MoveTo(new Vector2(x, 125f));
        }

        _ui.Release();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, slider.Fill!.CanvasRect.Width / 400f, 3);
        Assert.True(_values.Count > 3);
        Assert.Equal(1f, _values[^1]);
    }

    [Theory]
    [InlineData(0.5f, 1, 0.55f)]
    [InlineData(0.5f, -1, 0.45f)]
    [InlineData(0.52f, 1, 0.55f)] // a value off the grid steps onto it
    [InlineData(0.98f, 1, 1f)]
    [InlineData(0.02f, -1, 0f)]
    public void Keys_step_on_a_grid_and_stop_at_the_ends(float start, int steps, float expected)
    {
        var slider = Track();
        slider.SetValueWithoutNotify(start);

        slider.Step(steps);

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal([expected], _values);
    }

    [Fact]
    public void A_value_shown_without_notice_raises_nothing_and_an_unchanged_value_raises_nothing()
    {
        var slider = Track();
        slider.SetValueWithoutNotify(0.7f);
        slider.Value = 0.7f;
        slider.Value = float.NaN;

        Assert.Equal(0f, slider.Value);
        Assert.Equal([0f], _values);
        Assert.Equal(0f, slider.Handle!.AnchorMin.X);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_keys()
    {
        var slider = Track();
        slider.Interactable = false;

        _ui.Tap(new Vector2(400f, 120f));
        slider.Step(1);

        Assert.Equal(0f, slider.Value);
        Assert.Empty(_values);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_on_flip_and_shows_its_state()
    {
        var track = _ui.ImageBox("Toggle", null, 100f, 100f, 100f, 50f);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.Knob = _ui.Box("Knob", track.Transform, 0f, 0f, 50f, 50f);
        toggle.OnColor = Color.White;
        toggle.OffColor = Color.Black;
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        _ui.Tick();
        Assert.Equal(Color.Black, track.Color);

        _ui.Tap(new Vector2(120f, 120f));
        Assert.True(toggle.IsOn);
        Assert.Equal(Color.White, track.Color);
        Assert.Equal(150f, toggle.Knob.CanvasRect.XMax - 50f, 3); // at the right end

        toggle.Flip();
        toggle.SetWithoutNotify(true);
        toggle.Interactable = false;
        toggle.Flip();
        _ui.Tap(new Vector2(120f, 120f));

        Assert.True(toggle.IsOn);
        Assert.Equal([true, false], seen);
    }
}
