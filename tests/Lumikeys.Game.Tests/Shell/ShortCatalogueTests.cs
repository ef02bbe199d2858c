using Lumikeys.Engine.Input;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>The tab table is written for 284 songs; a shorter catalogue or table shows only the slots that have songs.</summary>
public class ShortCatalogueTests
{
    [Theory]
    [InlineData(0, 0, 15)]
    [InlineData(3, 3, 735)]
    [InlineData(12, 12, 2895)]
    [InlineData(30, 30, 7215)]
    [InlineData(40, 41, 9855)] // the crystal row at 30 lies among the songs
    [InlineData(100, 101, 24255)]
    public void Tab_0_keeps_the_slots_up_to_its_last_song_and_shrinks_its_content(int songs, int slots, int height)
    {
        var game = new GameFixture(songs: songs).Run(1);

        Assert.Equal((slots, height), (game.Core.indexFinish_song_tab_tab, game.Core.sizeDelta_song_tab));
        Assert.Equal(slots, Menu.mapScrollItems.Count);
        Assert.Equal(height, Content.SizeDelta.Y);
        Assert.Equal(Math.Min(7, slots), Menu.listSongItems.Count);
        Assert.Equal(Enumerable.Range(0, Math.Min(7, slots)), SlotsInView());
        Assert.All(Menu.listBufferSongItems, r => Assert.Equal(Menu_GUI.ParkedY, r.Rect.AnchoredPosition.Y));
        Assert.All(Menu.listSongItems, r => Assert.True(r.IsCristals || r.id_song <= songs));
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(12, new[] { true, false, false })]
    [InlineData(100, new[] { true, false, false })]
    [InlineData(101, new[] { true, true, false })]
    [InlineData(201, new[] { true, true, true })]
    public void A_tab_without_any_song_hides_its_button(int songs, bool[] shown)
    {
        new GameFixture(songs: songs).Run(1);

        Assert.Equal(shown, Menu.TabButtons.Select(t => t.ActiveSelf));
    }

    [Fact]
    public void A_tab_with_one_song_shows_one_row_numbered_1()
    {
        var game = new GameFixture(songs: 101).Run(1);

        Menu.PressTab(1);

        Assert.Equal((1, 255), (game.Core.indexFinish_song_tab_tab, game.Core.sizeDelta_song_tab));
        Assert.Equal([0], SlotsInView());
        Assert.Equal((101, "1"), (Menu.RowAt(0)!.id_song, Menu.RowAt(0)!.songNumber.Text));
        Assert.Equal(8, Menu.listBufferSongItems.Count);

        // Back on a full tab the pool is whole again: seven rows in view, two spare.
        Menu.PressTab(0);
        AssertWindowAt(0, 101);
    }

    [Fact]
    public void Scrolling_a_short_list_to_its_end_never_fills_a_slot_past_the_catalogue()
    {
        var game = new GameFixture(songs: 12).Run(1);
        var list = Menu.Scroller!.SceneObject;
        game.Touches.Hover(game.ScreenCentre(list));

        for (var i = 0; i < 40; i++)
        {
            game.Touches.Scroll(-1f);
            game.Run(1);
        }

        var bottom = Menu_GUI.ListTop.Y + 2895f - Menu.Scroller.Viewport!.Size.Y;
        Assert.Equal(bottom, Content.AnchoredPosition.Y, 2);
        AssertWindowAt(5, 12);
        Assert.Equal(12, Menu.RowAt(11)!.id_song);
        Assert.All(Menu.listSongItems, r => Assert.InRange(r.id_song, 6, 12));

        game.Press(KeyCode.End);
        game.Run(30);
        Assert.Equal(11, Menu.FocusedSlot);
    }

    [Fact]
    public void A_store_table_shorter_than_the_tab_ends_the_tab_at_its_last_row()
    {
        var game = new GameFixture(songs: 284).Woken();
        game.Core.listStoreDatas.RemoveRange(50, game.Core.listStoreDatas.Count - 50);
        game.Run(1);

        Assert.Equal(50, game.Core.indexFinish_song_tab_tab);
        Assert.Equal([true, false, false], Menu.TabButtons.Select(t => t.ActiveSelf));
    }

    [Fact]
    public void An_empty_catalogue_shows_no_rows_and_no_focus()
    {
        var game = new GameFixture(songs: 0).Run(1);

        Assert.Empty(Menu.listSongItems);
        Assert.Equal(9, Menu.listBufferSongItems.Count);
        Assert.Equal(-1, Menu.FocusedSlot);
        game.Press(KeyCode.Down).Press(KeyCode.Enter).Run(30);
        Assert.False(game.Core.isFaderActive);
        Assert.True(Menu.SceneObject.ActiveSelf);
    }
}
