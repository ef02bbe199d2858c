using Lumikeys.Engine.Input;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PauseFixture;

namespace Lumikeys.Game.Tests.Shell;

public class PauseTests
{
    [Fact]
    public void Esc_in_a_moving_run_stops_the_board_the_star_steps_the_timers_and_autoplay()
    {
        var game = Started();
        // Pause right after a star step, so its two-second hide is still waiting.
        var frames = 0;
        while (game.Core.mc_Stars_GUI.GetCurrentStars() == 0 && frames++ < 60 * 60)
        {
            game.Run(1);
        }

        Assert.Equal(1, game.Core.mc_Stars_GUI.GetCurrentStars());
        game.Touches.KeyDown(KeyCode.Escape);
        game.Run(1);
        game.Touches.KeyUp(KeyCode.Escape);
        game.Run(1);
        Assert.Equal(PauseState.Panel, Pause.State);
        Assert.True(Pause.panel.ActiveSelf);

        var y = CameraY;
        var taps = (Player.Taps, Map.Stats.Taps, StaticUserData.score);
        var pending = game.Scene.DelayedCalls.PendingCount;
        var heartLabel = game.Core.heart_timer_GUI.Text;
        var gameTime = game.Scene.Time.TimeAsDouble;
        Assert.True(pending >= 1);
        Assert.NotEqual("", heartLabel);

        game.RunSeconds(6f);

        Assert.Equal(y, CameraY);
        Assert.Equal(taps, (Player.Taps, Map.Stats.Taps, StaticUserData.score));
        Assert.Equal(1, game.Core.mc_Stars_GUI.GetCurrentStars());
        Assert.Equal(pending, game.Scene.DelayedCalls.PendingCount);
        Assert.Equal(heartLabel, game.Core.heart_timer_GUI.Text);
        Assert.Equal(gameTime, game.Scene.Time.TimeAsDouble);
        Assert.Equal(PauseState.Panel, Pause.State);
        Assert.True(Map.isGenerateSong);

        // Once resumed, the waiting hide runs and the board goes on playing.
        game.Press(KeyCode.Enter).RunSeconds(CountdownPlus(2.5f));
        Assert.True(game.Scene.DelayedCalls.PendingCount < pending);
        Assert.True(CameraY > y);
        Assert.True(Player.Taps > taps.Item1);
    }

    private static float CountdownPlus(float seconds) => PauseMenu.CountdownSeconds + seconds;

    [Fact]
    public void Resume_counts_three_two_one_and_the_board_moves_again_only_after_three_seconds()
    {
        var game = Moving();
        game.Press(KeyCode.Escape);
        var y = CameraY;

        // Enter presses Resume, the button the panel opens on.
        game.Touches.KeyDown(KeyCode.Enter);
        game.Run(1);
        game.Touches.KeyUp(KeyCode.Enter);
        Assert.Equal(PauseState.Countdown, Pause.State);
        Assert.False(Pause.panel.ActiveSelf);
        Assert.True(Pause.countdown_obj.ActiveSelf);

        var shown = new List<string>();
        var frames = 0;
        while (Pause.State == PauseState.Countdown && frames < 600)
        {
            if (shown.Count == 0 || shown[^1] != Pause.countdown_txt.Text)
            {
                shown.Add(Pause.countdown_txt.Text);
            }

            Assert.Equal(y, CameraY);
            game.Run(1);
            frames++;
        }

        Assert.Equal(["3", "2", "1"], shown);
        Assert.InRange(frames, 179, 181);
        Assert.False(Pause.countdown_obj.ActiveSelf);
        Assert.False(game.Scene.Time.Paused);
        game.Run(2);
        Assert.True(CameraY > y);
        Assert.Contains(game.Log.Messages, l => l.Contains("Run resumed.", StringComparison.Ordinal));
    }

    [Fact]
    public void Paused_frames_and_the_count_allocate_nothing()
    {
        var game = Moving();
        game.Press(KeyCode.Escape).RunSeconds(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunSeconds(2f);
        var paused = GC.GetAllocatedBytesForCurrentThread() - before;

        // The count is measured from the frame after Enter's until just before the board moves again.
        game.Touches.KeyDown(KeyCode.Enter);
        game.Run(1);
        game.Touches.KeyUp(KeyCode.Enter);
        game.Run(1);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.RunSeconds(2.5f);
        var counting = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PauseState.Countdown, Pause.State);
        Assert.Equal((0L, 0L), (paused, counting));
    }

    [Fact]
    public void Esc_during_the_count_goes_back_to_the_panel_and_the_board_stays_still()
    {
        var game = Moving();
        game.Press(KeyCode.Escape).Press(KeyCode.Escape);
        Assert.Equal(PauseState.Countdown, Pause.State);
        var y = CameraY;

        game.RunSeconds(1f).Press(KeyCode.Escape).RunSeconds(4f);

        Assert.Equal(PauseState.Panel, Pause.State);
        Assert.True(Pause.panel.ActiveSelf);
        Assert.Equal(y, CameraY);
    }

    [Fact]
    public void Before_the_first_tap_Esc_offers_the_panel_and_resume_gives_back_the_still_board_at_once()
    {
        var game = Started(autoplay: false);
        Assert.False(Camera.IsMove());

        game.Press(KeyCode.P);
        Assert.Equal(PauseState.Panel, Pause.State);

        game.Click(Pause.buttons[PauseMenu.ResumeButton].SceneObject);
        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(game.Scene.Time.Paused);
        Assert.False(Pause.countdown_obj.ActiveSelf);

        // The board still waits for its first tap, which plays as always.
        game.Tap(Map.listNodesInWork[0]);
        Assert.True(Camera.IsMove());
    }

    [Fact]
    public void A_long_tile_let_go_while_paused_is_not_held_on_when_the_board_moves_again()
    {
        var game = Started(autoplay: false, chart: Charts.Of((10, "c4[J],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L],f5[L]", "c3[L],e3[L],c3[J],c3[J],c3[J],c3[J],c3[J]")));
        var tile = Map.listNodesInWork[0];
        game.Touches.Down(0, PlayFixture.ScreenPointOf(tile));
        game.Run(10);
        Assert.True(tile.IsHolding);

        game.Press(KeyCode.Escape);
        game.Touches.Up(0);
        game.Run(5).Press(KeyCode.Enter);
        while (Pause.State == PauseState.Countdown)
        {
            Assert.True(tile.IsHolding);
            game.Run(1);
        }

        game.Run(1);
        Assert.False(tile.IsHolding);
    }

    [Fact]
    public void Esc_does_nothing_in_the_continue_offer_and_the_run_end_flow()
    {
        var game = Started(autoplay: false, hearts: 30);
        game.Tap(Map.listNodesInWork[0]);
        var frames = 0;
        while (Map.isGenerateSong && frames++ < 60 * 20)
        {
            game.Run(1);
        }

        Assert.Equal("note miss", Map.Stats.LossReason);

        // Frozen after the loss, then the offer counting down: Esc changes neither.
        game.Press(KeyCode.Escape).Press(KeyCode.P);
        Assert.Equal(PauseState.Running, Pause.State);
        game.RunSeconds(2f);
        Assert.True(game.Core.continue_panel.ActiveSelf);
        var label = game.Core.continue_timer_GUI.Text;
        game.Press(KeyCode.Escape);
        game.RunSeconds(1f);
        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(game.Scene.Time.Paused);
        Assert.False(Pause.panel.ActiveSelf);
        Assert.NotEqual(label, game.Core.continue_timer_GUI.Text);

        // The offer closes on time and the result screen follows; no pause anywhere on the way.
        game.RunSeconds(5f);
        Assert.True(game.Core.mc_GameOver_GUI.SceneObject.ActiveSelf);
        game.Press(KeyCode.P);
        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(game.Scene.Time.Paused);
    }

    [Fact]
    public void A_run_lost_in_the_frame_that_asked_for_the_pause_is_not_paused_and_its_offer_comes_on_time()
    {
        var game = Started(autoplay: false);
        game.Tap(Map.listNodesInWork[0]);
        var next = Map.listNodesInWork[1];
        var emptyLane = Map.listWayPositions[(next.way + 2) % 4];

        game.Touches.KeyDown(KeyCode.Escape);
        game.Touches.Down(1, PlayFixture.WorldToScreen(emptyLane, next.tr.Transform.Position.Y + 0.3f));
        game.Run(1);
        game.Touches.KeyUp(KeyCode.Escape);
        game.Touches.Up(1);
        Assert.Equal("finger miss", Map.Stats.LossReason);

        game.Run(1);
        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(Pause.panel.ActiveSelf);
        game.RunSeconds(2f);
        Assert.True(game.Core.continue_panel.ActiveSelf);
    }

    [Fact]
    public void Focus_loss_before_the_first_tap_leaves_the_still_board_alone()
    {
        var game = Started(autoplay: false);
        game.Scene.Input.SetFocus(false);
        game.Run(5);

        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(game.Scene.Time.Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_pauses_a_moving_run_unless_switched_off(bool pauseOnFocusLoss)
    {
        var game = Moving(pauseOnFocusLoss: pauseOnFocusLoss);
        var y = CameraY;

        // The frame that sees the loss still ends as it began; the board stops from the next one.
        game.Scene.Input.SetFocus(false);
        game.Run(1);
        y = pauseOnFocusLoss ? CameraY : y;
        game.RunSeconds(1f);

        Assert.Equal(pauseOnFocusLoss ? PauseState.Panel : PauseState.Running, Pause.State);
        Assert.Equal(pauseOnFocusLoss, CameraY == y);

        // Coming back does not resume by itself: the player does, from the panel.
        game.Scene.Input.SetFocus(true);
        game.RunSeconds(1f);
        Assert.Equal(pauseOnFocusLoss ? PauseState.Panel : PauseState.Running, Pause.State);
    }
}
