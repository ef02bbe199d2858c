using Lumikeys.Desktop.Input;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Tests.Input;

public sealed class KeyFrameTests
{
    [Theory]
    // down, pressed, released, queued  =>  held, pressed, released
    [InlineData(false, false, false, false, false, false, false)] // idle
    [InlineData(true, true, false, true, true, true, false)] // went down this frame
    [InlineData(true, false, false, false, true, false, false)] // still held
    [InlineData(false, false, true, false, false, false, true)] // let go this frame
    [InlineData(false, false, false, true, false, true, true)] // tapped between two frames: only the queue saw it
    [InlineData(true, false, false, true, true, true, true)] // let go and pressed again between two frames
    public void A_key_frame_combines_the_flags_and_the_press_queue(
        bool down, bool pressed, bool released, bool queued, bool expectHeld, bool expectPressed, bool expectReleased)
    {
        Assert.Equal((expectHeld, expectPressed, expectReleased), KeyFrame.Resolve(down, pressed, released, queued));
    }

    [Theory]
    [InlineData(KeyCode.Enter, true, false, false, false)] // Alt+Enter is the fullscreen shortcut, not the game's Enter
    [InlineData(KeyCode.Enter, false, true, true, false)]
    [InlineData(KeyCode.Space, true, true, true, false)]
    public void Alt_and_Enter_are_the_window_s_and_never_reach_the_game_as_Enter(KeyCode key, bool altDown, bool expectHeld, bool expectPressed, bool expectReleased)
    {
        Assert.Equal((expectHeld, expectPressed, expectReleased), KeyFrame.ForGame(key, (true, true, false), altDown));
    }
}
