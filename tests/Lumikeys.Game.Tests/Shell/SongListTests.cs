using Lumikeys.Engine.Storage;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

public class SongListTests
{
    [Fact]
    public void First_start_with_an_empty_store_shows_tab_0_with_the_free_songs_open_and_writes_the_progress()
    {
        var game = new GameFixture(songs: 12).Woken();
        game.Core.listStoreDatas[3].price_item = 7; // song 4 costs 7
        game.Run(1);

        Assert.Equal((0, 12, 2895), (game.Core.indexStart_song_tab, game.Core.indexFinish_song_tab_tab, game.Core.sizeDelta_song_tab));
        Assert.Equal(Enumerable.Range(0, 7), SlotsInView());
        for (var k = 0; k < 7; k++)
        {
            var row = Menu.listSongItems[k];
            var open = k != 3;
            Assert.Equal(k + 1, row.id_song);
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.songNumber.Text);
            Assert.Equal($"Tune {k + 1}", row.songName.Text);
            Assert.Equal("Traditional", row.songDesc.Text);
            Assert.Equal((open, open, !open), (row.isOpen, row.play_btn.ActiveSelf, row.buy_btn.ActiveSelf));
            Assert.False(row.new_flag.ActiveSelf);
        }

        Assert.Equal("7", Menu.listSongItems[3].songPrice.Text);
        Assert.Equal(("0", "30"), (game.Core.total_crystals_GUI.Text, game.Core.total_hearts_GUI.Text));
        Assert.Equal(string.Concat(Enumerable.Range(0, 12).Select(k => k is 3 or 10 or 11 ? "0,False^" : "0,True^")),
            game.Store.GetString("SongsData", "none"));
        Assert.Equal([false, true, true], Menu.listTabs.Select(t => t.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 100, 100, 101)]
    [InlineData(2, 200, 84, 201)]
    public void Tabs_1_and_2_show_their_catalogue_positions_numbered_from_1(int tab, int first, int slots, int firstSong)
    {
        var game = new GameFixture(songs: 284).Run(1);

        Menu.PressTab(tab);

        Assert.Equal((first, slots), (game.Core.indexStart_song_tab, game.Core.indexFinish_song_tab_tab));
        Assert.Equal(tab == 1 ? 24255 : 20321, game.Core.sizeDelta_song_tab);
        Assert.Equal(slots, Menu.mapScrollItems.Count);
        var row = Menu.RowAt(0)!;
        Assert.Equal((firstSong, "1", $"Tune {firstSong}"), (row.id_song, row.songNumber.Text, row.songName.Text));
        Assert.Equal(firstSong + 6, Menu.RowAt(6)!.id_song);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i != tab), Menu.listTabs.Select(t => t.ActiveSelf));
        Assert.Equal((-361f, 523.4f), (Content.AnchoredPosition.X, Content.AnchoredPosition.Y));
    }

    [Fact]
    public void The_crystal_row_at_30_shows_its_block_and_the_next_slot_shows_catalogue_position_30()
    {
        new GameFixture(songs: 284).Run(1);
        for (var i = 0; i < 27; i++)
        {
            ScrollTo(ContentYForWindow(27));
        }

        AssertWindowAt(27, 101);
        var crystal = Menu.RowAt(30)!;
        Assert.True(crystal.IsCristals);
        Assert.Equal((true, false, false), (crystal.cristal_block.ActiveSelf, crystal.song_block.ActiveSelf, crystal.ads_block.ActiveSelf));
        Assert.Equal((30, "30"), (Menu.RowAt(29)!.id_song, Menu.RowAt(29)!.songNumber.Text));
        Assert.Equal((31, "31"), (Menu.RowAt(31)!.id_song, Menu.RowAt(31)!.songNumber.Text));
    }

    [Fact]
    public void Each_report_moves_the_window_one_slot_and_parks_the_row_that_left_at_y_500()
    {
        new GameFixture(songs: 284).Run(1);
        AssertWindowAt(0, 101);
        var first = Menu.RowAt(0)!;
        var spare = Menu.listBufferSongItems[0];

        // A jump of four slots moves the window one slot per report.
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = ContentYForWindow(4) };
        Menu.OnScrollViewChange(default);
        AssertWindowAt(1, 101);
        Assert.Same(spare, Menu.RowAt(7));
        Assert.Equal(8, spare.id_song);
        Assert.Equal(7, Menu.result_index);
        Assert.Contains(first, Menu.listBufferSongItems);
        Assert.Equal(500f, first.Rect.AnchoredPosition.Y);

        for (var l = 2; l <= 4; l++)
        {
            Menu.OnScrollViewChange(default);
            AssertWindowAt(l, 101);
        }

        Menu.OnScrollViewChange(default);
        AssertWindowAt(4, 101);
    }

    [Theory]
    [InlineData(600f, 0)]
    [InlineData(300f, 0)]
    [InlineData(240.5f, 0)]
    [InlineData(240f, 1)]
    [InlineData(100f, 1)]
    public void Scrolling_up_uses_truncation_toward_zero_and_negative_windows_do_nothing(float y, int window)
    {
        new GameFixture(songs: 284).Run(1);
        ScrollTo(ContentYForWindow(1));
        AssertWindowAt(1, 101);
        var atSeven = Menu.RowAt(7)!;

        ScrollTo(y);

        AssertWindowAt(window, 101);
        if (window == 0)
        {
            Assert.Equal(1, Menu.RowAt(0)!.id_song);
            Assert.Equal(500f, atSeven.Rect.AnchoredPosition.Y);
            Assert.Equal(0, Menu.result_index);
        }
    }

    [Fact]
    public void Dragging_the_whole_first_tab_down_and_back_keeps_every_row_in_view_showing_its_slot()
    {
        var game = new GameFixture(songs: 284).Run(1);
        var bottom = ContentYForWindow(0) + 24255f - Menu.Scroller!.Viewport!.Size.Y;

        // 120 units a frame, the speed of one wheel notch each frame, first down to the end then back.
        for (var y = ContentYForWindow(0); y <= bottom + 120f; y += 120f)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = MathF.Min(y, bottom) };
            game.Run(1);
            AssertRowsMatchTheirSlots();
        }

        AssertWindowAt(94, 101);
        Assert.Equal(99 + 1, Menu.RowAt(100)!.id_song);

        for (var y = bottom; y >= ContentYForWindow(0) - 120f; y -= 120f)
        {
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = MathF.Max(y, ContentYForWindow(0)) };
            game.Run(1);
            AssertRowsMatchTheirSlots();
        }

        AssertWindowAt(0, 101);
    }

    [Fact]
    public void A_fast_jump_is_caught_up_one_slot_a_frame_once_the_list_stands_still()
    {
        var game = new GameFixture(songs: 284).Run(1);

        Content.AnchoredPosition = Content.AnchoredPosition with { Y = ContentYForWindow(20) + 10f };
        game.Run(1);
        Assert.InRange(Menu.lastScrollIndex, 1, 2);

        game.Run(20);
        AssertWindowAt(20, 101);
        AssertRowsMatchTheirSlots();
    }

    [Theory]
    [InlineData(0, true, new[] { false, false, false })]
    [InlineData(1, true, new[] { true, false, false })]
    [InlineData(2, true, new[] { true, true, false })]
    [InlineData(3, true, new[] { true, true, true })]
    [InlineData(4, false, new[] { true, false, false })]
    [InlineData(5, false, new[] { true, true, false })]
    [InlineData(6, false, new[] { true, true, true })]
    [InlineData(7, false, new[] { true, true, false })]
    public void InitStars_shows_stars_up_to_3_and_crowns_above(int count, bool starSlots, bool[] lit)
    {
        new GameFixture().Run(1);
        var row = Menu.listSongItems[0];

        row.InitStars(count);

        Assert.Equal(count, row.count_open_stars);
        var stars = new[] { row.star_1_off, row.star_2_off, row.star_3_off };
        var crowns = new[] { row.corona_1_off, row.corona_2_off, row.corona_3_off };
        Assert.All(stars, s => Assert.Equal(starSlots, s.SceneObject.ActiveSelf));
        Assert.All(crowns, c => Assert.Equal(!starSlots, c.SceneObject.ActiveSelf));
        var litStars = new[] { row.star_1_on.Enabled, row.star_2_on.Enabled, row.star_3_on.Enabled };
        var litCrowns = new[] { row.corona_1_on.Enabled, row.corona_2_on.Enabled, row.corona_3_on.Enabled };
        Assert.Equal(starSlots ? lit : [false, false, false], litStars);
        Assert.Equal(starSlots ? [false, false, false] : lit, litCrowns);
    }

    [Fact]
    public void Saved_progress_shows_on_the_rows_and_a_free_song_not_yet_opened_wears_the_badge()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("SongsData", "2,True^5,True^0,False^6,True^");
        new GameFixture(store, songs: 12).Run(1);

        Assert.Equal([2, 5, 0, 6, 0], Menu.listSongItems.Take(5).Select(r => r.count_open_stars));
        var fresh = Menu.listSongItems[2];
        Assert.Equal((false, true, true, false), (fresh.isOpen, fresh.new_flag.ActiveSelf, fresh.buy_btn.ActiveSelf, fresh.play_btn.ActiveSelf));
        Assert.All(Menu.listSongItems.Where(r => r.isOpen), r => Assert.False(r.new_flag.ActiveSelf));
    }

    [Fact]
    public void An_advert_row_shows_its_variant_with_the_same_texts()
    {
        var game = new GameFixture(songs: 12).Woken();
        game.Core.listStoreDatas[2].isAds = true;
        game.Core.listStoreDatas[2].price_item = 6;
        game.Run(1);

        var row = Menu.RowAt(2)!;
        Assert.True(row.IsAds);
        Assert.Equal((true, false, false), (row.ads_block.ActiveSelf, row.song_block.ActiveSelf, row.cristal_block.ActiveSelf));
        Assert.Equal(("3", "Tune 3", "Traditional"), (row.songNumberAds.Text, row.songNameAds.Text, row.songDescAds.Text));
        Assert.Equal((false, true), (row.play_ads_btn.ActiveSelf, row.buy_ads_btn.ActiveSelf));

        // Rows are reused: the same object filling a plain slot switches back.
        Menu.PressTab(0);
        Assert.False(Menu.RowAt(1)!.IsAds);
        Assert.True(Menu.RowAt(1)!.song_block.ActiveSelf);
    }

    [Fact]
    public void After_a_return_every_row_keeps_its_progress_and_the_lane_borders_are_hidden()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("SongsData", "3,True^4,True^");
        var game = new GameFixture(store, songs: 12).Run(1);
        var borders = game.Core.mc_MoveCamera.listBgs_borders_1;
        borders.ForEach(b => b.SceneObject.SetActive(true));

        Menu.UpdateMenu();

        Assert.Equal([3, 4, 0], Menu.listSongItems.Take(3).Select(r => r.count_open_stars));
        Assert.True(Menu.listSongItems[0].star_3_on.Enabled);
        Assert.True(Menu.listSongItems[1].corona_1_on.Enabled);
        Assert.All(borders, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    private static void AssertRowsMatchTheirSlots()
    {
        var core = Core.GetInstance();
        foreach (var row in Menu.listSongItems)
        {
            var k = SlotOf(row);
            var store = core.GetStoreDataFromId(core.indexStart_song_tab + k)!;
            Assert.Equal(store.isCristals, row.IsCristals);
            if (!store.isCristals)
            {
                Assert.Equal(k - core.GetStoreOffsetFromId(k) + 1, row.id_song);
                Assert.Equal(SongController.listLoadedSongDatas[row.id_song - 1].name_song, row.songName.Text);
            }
        }
    }
}
