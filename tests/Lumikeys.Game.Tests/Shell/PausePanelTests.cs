using Lumikeys.Engine.Input;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PauseFixture;

namespace Lumikeys.Game.Tests.Shell;

public class PausePanelTests
{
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
