using System.Numerics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Engine.Tests.Input;

public class PointerTrackerTests
{
    [Fact]
    public void A_press_moves_holds_and_lifts_with_the_right_phases()
    {
        var input = new InputState();
        var tracker = new PointerTracker(0);
        var frames = new (bool Down, Vector2 Pos)[]
        {
            (false, new(1, 1)), (true, new(5, 5)), (true, new(5, 5)), (true, new(6, 9)), (false, new(7, 7)), (false, new(7, 7)),
        };
        var seen = new List<string>();

        foreach (var (down, pos) in frames)
        {
            input.BeginFrame();
            tracker.Update(input, down, pos, isPrimary: true);
            seen.Add(input.TouchCount == 0
                ? $"none {input.PointerReleasedThisFrame}"
                : $"{input.GetTouch(0).Phase} {input.GetTouch(0).Position} {input.PointerPressedThisFrame} {input.PointerReleasedThisFrame}");
        }

        Assert.Equal(
            ["none False", "Began <5, 5> True False", "Stationary <5, 5> False False", "Moved <6, 9> False False",
             "Ended <6, 9> False True", "none False"],
            seen);
    }

    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(30, 40);
    private static readonly Vector2 C = new(50, 60);

    public static TheoryData<bool, PointerEdge[], bool, string> EdgeFrames() => new()
    {
        // was down, edges since the last frame, down at the end (at C)  =>  touches; pointer pressed, released, at
        { false, [new(true, A), new(false, B)], false, "Began <10, 20>, Ended <30, 40>; True True <10, 20>" },
        { true, [new(false, A), new(true, B)], true, "Ended <10, 20>, Began <30, 40>; True False <30, 40>" },
        { false, [new(true, A)], true, "Began <10, 20>; True False <10, 20>" },
        { false, [new(true, A), new(true, B)], true, "Began <10, 20>; True False <10, 20>" },
        { true, [new(false, A)], false, "Ended <10, 20>; False True <50, 60>" },
        // The end state tells of a press the events missed.
        { false, [new(true, A), new(false, B)], true, "Began <10, 20>, Ended <30, 40>, Began <50, 60>; True False <10, 20>" },
        { false, [], true, "Began <50, 60>; True False <50, 60>" },
    };

    [Theory]
    [MemberData(nameof(EdgeFrames))]
    public void Presses_and_releases_seen_between_frames_each_give_a_touch_in_order(bool wasDown, PointerEdge[] edges, bool down, string expected)
    {
        var input = new InputState();
        var tracker = new PointerTracker(0);
        tracker.Update(input, wasDown, C, isPrimary: true);
        input.BeginFrame();

        tracker.Update(input, edges, down, C, isPrimary: true);

        var touches = string.Join(", ", input.Touches.ToArray().Select(t => $"{t.Phase} {t.Position}"));
        Assert.Equal(expected, $"{touches}; {input.PointerPressedThisFrame} {input.PointerReleasedThisFrame} {input.PointerPosition}");
        Assert.Equal(down, input.PointerHeld);
        Assert.Equal(down, tracker.IsDown);
    }

    [Fact]
    public void After_a_click_inside_one_frame_the_next_frame_has_no_touch()
    {
        var input = new InputState();
        var tracker = new PointerTracker(0);
        input.BeginFrame();
        tracker.Update(input, [new(true, A), new(false, A)], false, A, isPrimary: true);
        input.BeginFrame();

        tracker.Update(input, [], false, A, isPrimary: true);

        Assert.Equal(0, input.TouchCount);
        Assert.False(input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.PointerHeld);
    }

    [Fact]
    public void Touch_index_past_the_count_is_refused()
    {
        var input = new InputState();
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }
}
