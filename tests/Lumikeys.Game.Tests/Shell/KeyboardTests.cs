using Lumikeys.Engine.Input;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

public class KeyboardTests
{
    private static GameFixture Game(int songs = 40, int hearts = 30)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        var chart = Charts.Of(Charts.Run(10, "L", 40));
        return new GameFixture(store, songs: songs, charts: Enumerable.Repeat(chart, songs).ToList()).Run(1);
    }

    private static float ViewHeight => Menu.Scroller!.Viewport!.Size.Y;

    private static void AssertFocusedRowInView()
    {
        var scrolled = Content.AnchoredPosition.Y - Lumikeys.Game.Shell.Menu_GUI.ListTop.Y;
        var top = 240f * Menu.FocusedSlot;
        Assert.InRange(top, scrolled - 0.01f, scrolled + ViewHeight - 220f + 0.01f);
        Assert.Equal(Lumikeys.Game.Shell.Menu_GUI.SlotY(Menu.FocusedSlot), Menu.FocusFrame!.AnchoredPosition.Y);
        Assert.NotNull(Menu.RowAt(Menu.FocusedSlot));
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_the_list_glides_to_keep_it_in_view()
    {
        var game = Game();
        Assert.Equal(0, Menu.FocusedSlot);

        for (var i = 0; i < 6; i++)
        {
            game.Press(KeyCode.Down);
        }

        game.Run(20);
        Assert.Equal(6, Menu.FocusedSlot);
        Assert.False(Menu.IsGliding);
        AssertFocusedRowInView();
        Assert.True(Content.AnchoredPosition.Y > Lumikeys.Game.Shell.Menu_GUI.ListTop.Y);

        game.Press(KeyCode.PageUp).Run(20);
        Assert.Equal(2, Menu.FocusedSlot);
        AssertFocusedRowInView();

        game.Press(KeyCode.Home).Run(20);
        Assert.Equal(0, Menu.FocusedSlot);
        Assert.Equal(Lumikeys.Game.Shell.Menu_GUI.ListTop.Y, Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void End_glides_to_the_last_row_one_slot_a_frame_at_most_and_the_window_follows()
    {
        var game = Game();

        game.Press(KeyCode.End);
        var last = Content.AnchoredPosition.Y;
        for (var i = 0; i < 60; i++)
        {
            game.Run(1);
            Assert.True(Content.AnchoredPosition.Y - last <= 240.01f);
            last = Content.AnchoredPosition.Y;
        }

        Assert.Equal(40, Menu.FocusedSlot);
        AssertFocusedRowInView();
        AssertWindowAt(41 - 7, 41);
        Assert.Equal(40, Menu.RowAt(40)!.id_song);
    }

    [Fact]
    public void Enter_plays_the_focused_row_and_asks_before_buying_it_when_it_is_locked()
    {
        var game = Game();
        StaticUserData.Total_cristals = 100;
        for (var i = 0; i < 11; i++)
        {
            game.Press(KeyCode.Down);
        }

        game.Run(20);
        var row = Menu.RowAt(11)!;
        Assert.False(row.isOpen);

        // The first Enter only asks; the second (on the prompt's Buy button) buys.
        game.Press(KeyCode.Enter);
        var prompt = game.Core.Prompt!;
        Assert.True(prompt.IsShown);
        Assert.Equal("Buy for 5 crystals?", prompt.question.Text);
        Assert.Equal("Tune 12", prompt.detail.Text);
        Assert.Equal((false, 100), (row.isOpen, StaticUserData.Total_cristals));

        game.Press(KeyCode.Enter);
        Assert.False(prompt.IsShown);
        Assert.True(row.isOpen);
        Assert.Equal(95, StaticUserData.Total_cristals);
        Assert.False(game.Core.isFaderActive);

        game.Press(KeyCode.Enter);
        Assert.Equal(12, game.Core.current_song_id);
        game.Run(20);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.NotEmpty(game.Core.mc_PlayMap.listNodesInWork);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_the_focus_stays_on_a_row_in_view()
    {
        var game = Game();
        game.Touches.Hover(game.ScreenCentre(Menu.Scroller!.SceneObject));

        for (var i = 0; i < 10; i++)
        {
            game.Touches.Scroll(-1f);
            game.Run(1);
        }

        Assert.Equal(Lumikeys.Game.Shell.Menu_GUI.ListTop.Y + 1200f, Content.AnchoredPosition.Y, 2);
        AssertWindowAt(5, 41);
        Assert.Equal(5, Menu.FocusedSlot);
        AssertFocusedRowInView();
    }

    [Fact]
    public void Esc_closes_the_heart_store_before_anything_else()
    {
        var game = Game(hearts: 0);
        game.Press(KeyCode.Enter);
        Assert.True(Menu.heart_store_obj.ActiveSelf);

        // Keys meant for the list wait while the store is open.
        game.Press(KeyCode.Down);
        Assert.Equal(0, Menu.FocusedSlot);

        game.Press(KeyCode.Escape);
        Assert.False(Menu.heart_store_obj.ActiveSelf);
        Assert.True(Menu.SceneObject.ActiveSelf);
        game.Run(30);
        Assert.False(game.Core.isFaderActive);
    }

    [Fact]
    public void Esc_on_the_result_screen_goes_back_to_the_list()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(40);
        var core = game.Core;
        core.mc_PlayMap.isGenerateSong = false;
        core.PanelActivator(core.mc_GameOver_GUI.SceneObject, true);

        game.Press(KeyCode.Escape);
        game.Run(20);

        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(core.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.Empty(core.mc_PlayMap.listNodesInWork);
    }

    [Fact]
    public void Esc_during_play_and_list_keys_off_the_list_do_nothing()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(40);

        game.Press(KeyCode.Escape).Press(KeyCode.Enter).Press(KeyCode.Down);
        game.Run(30);

        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.True(game.Core.game_panel.ActiveSelf);
        Assert.Equal(0, Menu.FocusedSlot);
        Assert.Equal(29, StaticUserData.Total_heart);
    }

    [Fact]
    public void List_keys_wait_while_the_screen_goes_black_and_work_as_soon_as_the_list_shows_again()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Press(KeyCode.Down);
        Assert.Equal(0, Menu.FocusedSlot);
        game.Run(40);
        game.Core.PanelActivator(game.Core.mc_GameOver_GUI.SceneObject, true);

        game.Core.BackTomenu_btn();
        game.Run(20);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.True(game.Core.isFaderActive);

        game.Press(KeyCode.Down);
        Assert.Equal(1, Menu.FocusedSlot);
    }
}
