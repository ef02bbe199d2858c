using Lumikeys.Engine.Input;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Shell;

public class PauseTests
{
    private const int FadeFrames = 20;

    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 90));

    /// <summary>A run of song 1 started from the song list's play button, the board just shown.</summary>
    private static GameFixture Started(bool autoplay = true, bool pauseOnFocusLoss = true, int hearts = 30, KeyCode[]? laneKeys = null, string? chart = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        var options = new GameOptions { Autoplay = autoplay, PauseOnFocusLoss = pauseOnFocusLoss };
        if (laneKeys is not null)
        {
            options = options with { LaneKeys = laneKeys };
        }

        var game = new GameFixture(store, songs: 1, charts: [chart ?? Chart], options: options).Run(PlayFixture.SoundLoadFrames);
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        Assert.True(Map.isGenerateSong);
        return game;
    }

    /// <summary>An autoplay run that has been scrolling for <paramref name="seconds"/>.</summary>
    private static GameFixture Moving(float seconds = 2f, bool pauseOnFocusLoss = true)
    {
        var game = Started(pauseOnFocusLoss: pauseOnFocusLoss);
        game.RunSeconds(seconds);
        Assert.True(Camera.IsMove());
        return game;
    }

    private static PlayMap Map => Core.GetInstance().mc_PlayMap;

    private static MoveCamera Camera => Core.GetInstance().mc_MoveCamera;

    private static PauseMenu Pause => Core.GetInstance().Pause!;

    private static float CameraY => Camera.Transform.Position.Y;

    private static Autoplay Player => Map.SceneObject.GetComponent<Autoplay>()!;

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
        Assert.True(Pause.countdown_txt.SceneObject.ActiveSelf);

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
        Assert.False(Pause.countdown_txt.SceneObject.ActiveSelf);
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
        Assert.False(Pause.countdown_txt.SceneObject.ActiveSelf);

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

    [Fact]
    public void Arrows_move_the_focus_ring_over_the_three_buttons_and_stop_at_the_ends()
    {
        var game = Moving();
        game.Press(KeyCode.Escape);
        var ringY = () => Pause.focusRing.AnchoredPosition.Y;
        var buttonY = (int i) => Pause.buttons[i].SceneObject.GetComponent<Lumikeys.Engine.UI.RectTransform>()!.AnchoredPosition.Y;
        Assert.Equal((0, buttonY(0)), (Pause.Focused, ringY()));

        game.Press(KeyCode.Down).Press(KeyCode.Down).Press(KeyCode.Down);
        Assert.Equal((2, buttonY(2)), (Pause.Focused, ringY()));

        game.Press(KeyCode.Up);
        Assert.Equal((1, buttonY(1)), (Pause.Focused, ringY()));
        game.Press(KeyCode.Up).Press(KeyCode.Up);
        Assert.Equal((0, buttonY(0)), (Pause.Focused, ringY()));

        // The focus starts on Resume each time the panel opens.
        game.Press(KeyCode.Down).Press(KeyCode.Escape).Press(KeyCode.Escape);
        Assert.Equal((PauseState.Panel, 0), (Pause.State, Pause.Focused));
    }

    [Fact]
    public void P_does_not_pause_when_it_is_a_lane_key()
    {
        var game = Started(laneKeys: [KeyCode.O, KeyCode.P, KeyCode.Q, KeyCode.R]);
        game.RunSeconds(2f).Press(KeyCode.P);
        Assert.Equal(PauseState.Running, Pause.State);

        game.Press(KeyCode.Escape);
        Assert.Equal(PauseState.Panel, Pause.State);
    }

    [Fact]
    public void Retry_from_the_pause_spends_a_heart_and_builds_a_new_still_board()
    {
        var game = Moving();
        var hearts = StaticUserData.Total_heart;
        var ads = game.Core.ads_iteraor;
        game.Press(KeyCode.Escape).Press(KeyCode.Down).Press(KeyCode.Enter);

        Assert.Equal(PauseState.Running, Pause.State);
        Assert.False(Pause.panel.ActiveSelf);
        Assert.False(Camera.IsMove());
        Assert.False(Map.isGenerateSong);

        // At black the board is built again, standing still at the start; the fade back then lets touches in.
        game.Run(FadeFrames - 1);
        Assert.Equal(hearts - 1, StaticUserData.Total_heart);
        Assert.Equal(ads + 1, game.Core.ads_iteraor);
        Assert.Equal(0f, CameraY);
        Assert.False(Camera.IsMove());
        Assert.True(game.Core.game_panel.ActiveSelf);
        Assert.False(game.Scene.Time.Paused);
        Assert.Equal("0", game.Core.score_game_GUI.Text);
        game.Run(FadeFrames);
        Assert.True(Map.isGenerateSong);

        // Autoplay plays the new board from its first tile.
        game.RunSeconds(1f);
        Assert.True(Camera.IsMove());
    }

    [Fact]
    public void Retry_from_the_pause_without_a_heart_opens_the_heart_store_over_the_panel()
    {
        var game = Started(hearts: 1);
        game.RunSeconds(2f);
        Assert.Equal(0, StaticUserData.Total_heart);
        game.Press(KeyCode.Escape);
        var y = CameraY;

        game.Click(Pause.buttons[PauseMenu.RetryButton].SceneObject);
        Assert.True(game.Core.mc_Menu_GUI.heart_store_obj.ActiveSelf);
        Assert.Equal(PauseState.Panel, Pause.State);

        // Esc puts the store away and leaves the run paused under its panel.
        game.Press(KeyCode.Escape);
        Assert.False(game.Core.mc_Menu_GUI.heart_store_obj.ActiveSelf);
        Assert.Equal(PauseState.Panel, Pause.State);
        game.RunSeconds(1f);
        Assert.Equal(y, CameraY);
    }

    [Fact]
    public void A_pause_saves_nothing_so_a_window_closed_while_paused_keeps_what_the_run_had_saved()
    {
        var game = Moving(4f);
        var saved = Saved(game);
        Assert.Equal(29, saved.Hearts);

        game.Press(KeyCode.Escape).RunSeconds(10f);

        // A window close drops the scene where it stands; the store is all that outlives it.
        Assert.Equal(saved, Saved(game));
    }

    private static (int Hearts, int Crystals, int LastTime, string Songs) Saved(GameFixture game) =>
        (game.Store.GetInt("total_hearts"), game.Store.GetInt("total_cristals"), game.Store.GetInt("last_time"), game.Store.GetString("SongsData"));

    [Fact]
    public void Song_list_from_the_pause_goes_back_to_the_list_without_spending_a_heart()
    {
        var game = Moving();
        var hearts = StaticUserData.Total_heart;
        game.Press(KeyCode.Escape);

        game.Click(Pause.buttons[PauseMenu.SongListButton].SceneObject);
        game.Run(FadeFrames * 2);

        Assert.True(game.Core.mc_Menu_GUI.SceneObject.ActiveSelf);
        Assert.False(game.Core.game_panel.ActiveSelf);
        Assert.Empty(Map.listNodesInWork);
        Assert.Equal(hearts, StaticUserData.Total_heart);
        Assert.False(Camera.IsMove());
        Assert.False(Map.isGenerateSong);
        Assert.False(game.Scene.Time.Paused);

        // Esc on the song list pauses nothing.
        game.Press(KeyCode.Escape);
        Assert.Equal(PauseState.Running, Pause.State);
    }
}
