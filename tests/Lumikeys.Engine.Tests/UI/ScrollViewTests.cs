using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.UI;

namespace Lumikeys.Engine.Tests.UI;

/// <summary>
/// A list 1000 units high (canvas y 140 to 1140) over content 3000 high, top-anchored: the content's anchored y
/// runs from 0 (top rows in view) to 2000 (bottom rows in view). Rows are 240 apart from y -110.
/// </summary>
public sealed class ScrollViewTests
{
    private const float ViewTop = 1140f;
    private readonly UiTestScene _ui = new();
    private readonly List<(Vector2 Value, float ContentY)> _changes = [];
    private readonly List<string> _rowEvents = [];
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;
    private readonly Button _firstRow;

    public ScrollViewTests()
    {
        var root = _ui.Box("Scroll", null, 0f, 140f, 720f, 1000f);
        _scroll = root.SceneObject.AddComponent<ScrollView>();
        var viewport = _ui.Scene.CreateObject("Viewport", root.Transform).AddComponent<RectTransform>();
        viewport.StretchToParent();
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;

        _content = _ui.Scene.CreateObject("Content", viewport.Transform).AddComponent<RectTransform>();
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0.5f, 1f);
        _content.SizeDelta = new Vector2(720f, 3000f);
        for (var k = 0; k < 12; k++)
        {
            var row = _ui.Scene.CreateObject($"Row {k}", _content.Transform).AddComponent<RectTransform>();
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0f, -110f - (240f * k));
            row.SizeDelta = new Vector2(700f, 200f);
            row.SceneObject.AddComponent<Image>();
            var button = row.SceneObject.AddComponent<Button>();
            if (k == 0)
            {
                _firstRow = button;
            }
        }

        _firstRow!.PointerDown += () => _rowEvents.Add("down");
        _firstRow.PointerUp += () => _rowEvents.Add("up");
        _firstRow.Clicked += () => _rowEvents.Add("click");
        _scroll.Viewport = viewport;
        _scroll.Content = _content;
        _scroll.ValueChanged += v => _changes.Add((v, _content.AnchoredPosition.Y));
        _ui.Tick();
    }

    private static Vector2 FirstRow => new(360f, ViewTop - 110f);

    [Fact]
    public void A_tap_on_a_row_clicks_it_and_leaves_the_list_still()
    {
        _ui.Tap(FirstRow);

        Assert.Equal(["down", "up", "click"], _rowEvents);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Dragging_from_a_row_scrolls_the_list_releases_the_row_and_does_not_click_it()
    {
        _ui.Drag(FirstRow, FirstRow + new Vector2(0f, 300f), frames: 10);

        // The row lets go as soon as the drag starts, so a pressed look never sticks.
        Assert.Equal(["down", "up"], _rowEvents);
        Assert.False(_firstRow.IsPressed);
        Assert.Equal(300f, _content.AnchoredPosition.Y, 3);

        // One change per frame of movement, each reporting where the content was then.
        Assert.Equal(10, _changes.Count);
        for (var i = 0; i < _changes.Count; i++)
        {
            Assert.Equal(30f * (i + 1), _changes[i].ContentY, 3);
            Assert.Equal(1f - (_changes[i].ContentY / 2000f), _changes[i].Value.Y, 4);
            Assert.Equal(0f, _changes[i].Value.X);
        }

        _ui.Release();
        Assert.Equal(["down", "up"], _rowEvents);
    }

    [Fact]
    public void A_small_wobble_under_the_drag_threshold_still_clicks()
    {
        _ui.PressAt(FirstRow);
        _ui.MoveTo(FirstRow + new Vector2(3f, 5f));
        _ui.Release();

        Assert.Equal(["down", "up", "click"], _rowEvents);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_moves_the_content_one_step_per_notch_and_stops_at_the_top()
    {
        var overList = new Vector2(360f, 600f);

        _ui.Scroll(-2f, overList);
        Assert.Equal(240f, _content.AnchoredPosition.Y);
        _ui.Scroll(1f, overList);
        Assert.Equal(120f, _content.AnchoredPosition.Y);
        _ui.Scroll(3f, overList);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        _ui.Scroll(1f, overList);
        _ui.Scroll(-1f, new Vector2(360f, 50f)); // below the list: not for it

        Assert.Equal([240f, 120f, 0f], _changes.ConvertAll(c => c.ContentY));
        Assert.Equal(1f - (240f / 2000f), _changes[0].Value.Y, 4);
    }

    [Fact]
    public void The_content_never_leaves_the_viewport()
    {
        // Pulling down at the top does nothing.
        _ui.Drag(new Vector2(360f, 900f), new Vector2(360f, 300f), frames: 6);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        _ui.Release();
        _ui.Tick(30);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.True(_changes.Count == 0, string.Join(", ", _changes));

        // Pushing up past the bottom stops at the last rows.
        _content.AnchoredPosition = new Vector2(0f, 1800f);
        _ui.Drag(new Vector2(360f, 300f), new Vector2(360f, 900f), frames: 6);
        Assert.Equal(2000f, _content.AnchoredPosition.Y);
        Assert.Equal(0f, _changes[^1].Value.Y, 4);
        _ui.Release();
        _ui.Tick(30);
        Assert.Equal(2000f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void Positions_set_by_code_are_clamped_and_reported_once()
    {
        _content.AnchoredPosition = new Vector2(0f, 1000f);
        _ui.Tick();
        _content.AnchoredPosition = new Vector2(0f, 5000f);
        _ui.Tick();
        _ui.Tick();

        Assert.Equal(2000f, _content.AnchoredPosition.Y);
        Assert.Equal([1000f, 2000f], _changes.ConvertAll(c => c.ContentY));
    }

    [Fact]
    public void After_a_fling_the_list_glides_slows_by_the_deceleration_rate_and_comes_to_rest()
    {
        _ui.Drag(FirstRow, FirstRow + new Vector2(0f, 300f), frames: 10);
        var releasedAt = _content.AnchoredPosition.Y;
        _ui.Release();
        var startVelocity = _scroll.Velocity;
        Assert.True(startVelocity > 1000f, $"velocity {startVelocity}");

        var last = _content.AnchoredPosition.Y;
        Assert.True(last > releasedAt);
        var lastVelocity = startVelocity;
        var frames = 0;
        while (_scroll.Velocity != 0f && frames < 600)
        {
            _ui.Tick();
            frames++;
            Assert.True(_content.AnchoredPosition.Y >= last);
            Assert.True(_scroll.Velocity <= lastVelocity);
            if (frames == 60)
            {
                Assert.Equal(0.135f, _scroll.Velocity / startVelocity, 3);
            }

            last = _content.AnchoredPosition.Y;
            lastVelocity = _scroll.Velocity;
        }

        Assert.InRange(frames, 120, 599);
        // The glide is a geometric series of frame steps, starting with the release frame's, cut off under 1 unit/s.
        var decay = MathF.Pow(0.135f, UiTestScene.Step);
        var glide = startVelocity * UiTestScene.Step / (1f - decay);
        Assert.InRange(last - releasedAt, glide - 1f, glide);

        var changes = _changes.Count;
        _ui.Tick(60);
        Assert.Equal(last, _content.AnchoredPosition.Y);
        Assert.Equal(changes, _changes.Count);
    }

    [Fact]
    public void A_press_or_stop_movement_halts_the_glide()
    {
        _ui.Drag(FirstRow, FirstRow + new Vector2(0f, 300f), frames: 10);
        _ui.Release();
        _ui.Tick(5);

        _ui.PressAt(new Vector2(360f, 500f));
        var held = _content.AnchoredPosition.Y;
        _ui.Tick(10);
        Assert.Equal(0f, _scroll.Velocity);
        Assert.Equal(held, _content.AnchoredPosition.Y);
        _ui.Release();

        _ui.Drag(FirstRow, FirstRow + new Vector2(0f, 300f), frames: 10);
        _ui.Release();
        _scroll.StopMovement();
        var stopped = _content.AnchoredPosition.Y;
        _ui.Tick(10);
        Assert.Equal(stopped, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        _content.SizeDelta = new Vector2(720f, 500f);
        _ui.Tick();
        _ui.Drag(new Vector2(360f, 600f), new Vector2(360f, 900f), frames: 5);
        _ui.Release();
        _ui.Tick(30);

        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_song_list_start_position_is_the_top_of_its_content()
    {
        // Content anchored at the viewport's middle with its pivot at its top-left, as the song list builds it.
        var ui = new UiTestScene();
        var viewport = ui.Box("Viewport", null, 0f, 100f, 720f, 1046.8f);
        viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        var content = ui.Scene.CreateObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(722f, 24255f);
        content.AnchoredPosition = new Vector2(-361f, 2000f);
        scroll.Content = content;
        var reported = new List<float>();
        scroll.ValueChanged += _ => reported.Add(content.AnchoredPosition.Y);
        ui.Tick();

        content.AnchoredPosition = new Vector2(-361f, 523.4f);
        ui.Tick();

        Assert.Equal(new Vector2(-361f, 523.4f), content.AnchoredPosition);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal([523.4f], reported);
        Assert.Equal(100f + 1046.8f, content.CanvasRect.YMax, 2);
    }

    [Fact]
    public void On_a_scaled_list_the_content_stays_under_the_finger()
    {
        var ui = new UiTestScene(1080, 1920);
        var viewport = ui.Box("Viewport", null, 0f, 0f, 360f, 500f);
        viewport.LocalScale = new Vector3(2f, 2f, 1f);
        viewport.SceneObject.AddComponent<Image>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        var content = ui.Scene.CreateObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(360f, 2000f);
        scroll.Content = content;
        ui.Tick();

        ui.Drag(new Vector2(360f, 200f), new Vector2(360f, 500f), frames: 5);
        var contentPoint = content.CanvasRect.YMax;

        // 300 canvas units of finger travel are 150 of the content's own units at scale 2.
        Assert.Equal(150f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1000f + 300f, contentPoint, 3);
    }
}
