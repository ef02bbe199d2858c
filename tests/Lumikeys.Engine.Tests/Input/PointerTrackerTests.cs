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

    [Fact]
    public void Touch_index_past_the_count_is_refused()
    {
        var input = new InputState();
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }
}
