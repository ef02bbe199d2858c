using System.Numerics;
using Lumikeys.Desktop.Input;
using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Tests.Input;

public sealed class MousePointerTests
{
    // A 400 x 800 game area with 100-pixel side bars in a 600 x 800 window.
    private static readonly GameViewport Area = new(100, 0, 400, 800);

    private static string Frame(MousePointer mouse, InputState input, MouseButtonEvent[] events, bool down, Vector2 window)
    {
        input.BeginFrame();
        mouse.Update(input, events, down, window, Area);
        var touches = string.Join(", ", input.Touches.ToArray().Select(t => $"{t.Phase} {t.Position}"));
        return $"{touches}; {input.PointerPressedThisFrame} {input.PointerReleasedThisFrame} {input.PointerHeld}";
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_count_as_a_click_at_the_press()
    {
        var mouse = new MousePointer();
        var input = new InputState();
        var at = new Vector2(300, 200);

        var seen = Frame(mouse, input, [new(true, at), new(false, at)], down: false, at);

        // Window (300, 200) is game (200, 600): origin bottom-left of the game area.
        Assert.Equal("Began <200, 600>, Ended <200, 600>; True True False", seen);
        Assert.Equal(new Vector2(200, 600), input.PointerPosition);
        Assert.Equal("; False False False", Frame(mouse, input, [], down: false, at));
    }

    [Fact]
    public void Without_button_events_the_state_at_the_frame_still_makes_presses_and_releases()
    {
        var mouse = new MousePointer();
        var input = new InputState();
        var at = new Vector2(300, 200);

        Assert.Equal("Began <200, 600>; True False True", Frame(mouse, input, [], down: true, at));
        Assert.Equal("Stationary <200, 600>; False False True", Frame(mouse, input, [], down: true, at));
        Assert.Equal("Ended <200, 600>; False True False", Frame(mouse, input, [], down: false, at));
    }

    [Fact]
    public void A_quick_click_on_a_side_bar_is_ignored_and_the_next_one_on_the_game_counts()
    {
        var mouse = new MousePointer();
        var input = new InputState();
        var bar = new Vector2(50, 200);
        var game = new Vector2(300, 200);

        Assert.Equal("; False False False", Frame(mouse, input, [new(true, bar), new(false, bar)], down: false, bar));
        Assert.Equal("Began <200, 600>, Ended <200, 600>; True True False", Frame(mouse, input, [new(true, game), new(false, game)], down: false, game));
    }

    [Fact]
    public void Two_quick_clicks_inside_one_frame_are_two_taps_for_the_board()
    {
        var mouse = new MousePointer();
        var input = new InputState();
        var a = new Vector2(150, 700);
        var b = new Vector2(450, 700);

        var seen = Frame(mouse, input, [new(true, a), new(false, a), new(true, b), new(false, b)], down: false, b);

        Assert.Equal("Began <50, 100>, Ended <50, 100>, Began <350, 100>, Ended <350, 100>; True True False", seen);
    }
}
