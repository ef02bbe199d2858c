using Lumikeys.Desktop.Input;

namespace Lumikeys.Desktop.Tests.Input;

public sealed class PointerGateTests
{
    [Fact]
    public void A_press_on_the_game_is_followed_even_when_the_mouse_leaves_it()
    {
        var gate = new PointerGate();

        Assert.True(gate.Filter(buttonDown: true, insideGame: true));
        Assert.True(gate.Filter(buttonDown: true, insideGame: false));
        Assert.False(gate.Filter(buttonDown: false, insideGame: false));
    }

    [Fact]
    public void A_press_on_the_side_bar_is_ignored_until_released()
    {
        var gate = new PointerGate();

        Assert.False(gate.Filter(buttonDown: true, insideGame: false));
        Assert.False(gate.Filter(buttonDown: true, insideGame: true)); // dragged onto the game
        Assert.False(gate.Filter(buttonDown: false, insideGame: true));
        Assert.True(gate.Filter(buttonDown: true, insideGame: true)); // a fresh press counts
    }
}
