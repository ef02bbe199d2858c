using System.Numerics;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class RunEndTests
{
    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 60));

    private static Core C => Core.GetInstance();

    private static GameFixture LostRun(int crystals = 0)
    {
        var game = StartRun(Chart);
        StaticUserData.Total_cristals = crystals;
        game.Tap(Tiles[0]);
        game.Run(10);
        Map.GameOver();
        return game;
    }

    [Fact]
    public void The_offer_opens_two_seconds_after_a_loss_and_counts_five_to_one_then_closes_into_the_result()
    {
        var game = LostRun();
        Assert.False(Map.isGenerateSong);
        Assert.False(Map.isPlayGame);

        var seen = new List<(int Second, bool Open, string Text)>();
        for (var second = 1; second <= 7; second++)
        {
            game.RunSeconds(1f);
            seen.Add((second, C.continue_panel.ActiveSelf, C.continue_timer_GUI.Text));
        }

        Assert.Equal([(1, false), (2, true), (3, true), (4, true), (5, true), (6, true), (7, false)], seen.Select(s => (s.Second, s.Open)));
        Assert.Equal(["5", "4", "3", "2", "1"], seen.Skip(1).Take(5).Select(s => s.Text));
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_with_five_crystals_costs_one_and_resumes_twenty_units_lower_without_a_gift_check()
    {
        var game = LostRun(crystals: 5);
        game.RunSeconds(2.5f);
        var y = C.mc_MoveCamera.Transform.Position.Y;

        Map.BuyContinue();

        Assert.Equal(4, StaticUserData.Total_cristals);
        Assert.False(C.continue_panel.ActiveSelf);
        Assert.Equal(y - 20f, C.mc_MoveCamera.Transform.Position.Y, 3);
        Assert.True(Map.isPlayGame && Map.isGenerateSong);
        Assert.Equal("4", C.total_crystals_GUI.Text);

        // Keep playing so no tile slips by; the stopped countdown never reaches its end.
        C.mc_MoveCamera.SetSpeedBeats(0f);
        game.RunSeconds(6f);
        Assert.False(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.False(C.gift_panel.ActiveSelf);
    }

    [Fact]
    public void Buying_with_four_crystals_only_refreshes_the_labels()
    {
        var game = LostRun(crystals: 4);
        game.RunSeconds(2.5f);
        C.total_crystals_GUI.Text = "stale";

        Map.BuyContinue();

        Assert.Equal(4, StaticUserData.Total_cristals);
        Assert.True(C.continue_panel.ActiveSelf);
        Assert.Equal("4", C.total_crystals_GUI.Text);
        Assert.False(Map.isGenerateSong);
    }

    [Fact]
    public void A_second_loss_soon_after_a_continue_gets_a_full_new_countdown()
    {
        var game = LostRun(crystals: 10);
        game.RunSeconds(3.5f);
        Map.BuyContinue();
        C.mc_MoveCamera.SetSpeedBeats(0f);
        game.RunSeconds(1f);

        Map.GameOver();
        game.RunSeconds(2.05f);
        Assert.Equal("5", C.continue_timer_GUI.Text);
        game.RunSeconds(4f);
        Assert.True(C.continue_panel.ActiveSelf);
        Assert.Equal("1", C.continue_timer_GUI.Text);
        game.RunSeconds(1f);
        Assert.False(C.continue_panel.ActiveSelf);
    }

    [Fact]
    public void A_gift_is_shown_then_paid_out_before_the_result()
    {
        var game = LostRun(crystals: 2);
        C.current_gift_reward = 5;
        game.RunSeconds(7.1f);

        Assert.True(C.gift_panel.ActiveSelf);
        Assert.Equal("+5", C.gift_count_GUI.Text);
        Assert.False(C.mc_GameOver_GUI.SceneObject.ActiveSelf);

        C.GiftClose();

        Assert.Equal(7, StaticUserData.Total_cristals);
        Assert.Equal(0, C.current_gift_reward);
        Assert.False(C.gift_panel.ActiveSelf);
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.Equal("7", C.total_crystals_GUI.Text);
    }

    [Theory]
    [InlineData(21, true)]
    [InlineData(20, false)]
    public void Every_third_run_end_with_a_score_above_twenty_shows_the_cover_for_a_second(int score, bool cover)
    {
        var game = StartRun(Chart);
        for (var end = 1; end <= 2; end++)
        {
            StaticUserData.score = 50;
            Map.GameOverAds();
            Assert.False(C.hide_effect_gameover.ActiveSelf);
            Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
            C.PanelActivator(C.mc_GameOver_GUI.SceneObject, false);
        }

        StaticUserData.score = score;
        Map.GameOverAds();

        Assert.Equal(cover, C.hide_effect_gameover.ActiveSelf);
        Assert.Equal(!cover, C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.Equal(cover ? 0 : 3, Map.RunEndsSinceCover);
        game.RunSeconds(1.05f);
        Assert.False(C.hide_effect_gameover.ActiveSelf);
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "sss---", "------")]
    [InlineData(2, "sss---", "SS----")]
    [InlineData(4, "---ccc", "---C--")]
    [InlineData(6, "---ccc", "---CCC")]
    [InlineData(7, "---ccc", "---CC-")]
    public void The_result_screen_shows_the_best_by_the_star_rule_and_resets_the_score(int best, string slots, string earned)
    {
        _ = StartRun(Chart);
        SongController.listLoadedSongDatas[0].stars = best;
        StaticUserData.score = 37;

        C.mc_GameOver_GUI.InitGameOver();

        var g = C.mc_GameOver_GUI;
        var off = new[] { g.star_1_off, g.star_2_off, g.star_3_off, g.corona_1_off, g.corona_2_off, g.corona_3_off };
        var on = new[] { g.star_1_on, g.star_2_on, g.star_3_on, g.corona_1_on, g.corona_2_on, g.corona_3_on };
        Assert.Equal(slots, string.Concat(off.Select((o, i) => o.SceneObject.ActiveSelf ? (i < 3 ? 's' : 'c') : '-')));
        Assert.Equal(earned, string.Concat(on.Select((o, i) => o.Enabled ? (i < 3 ? 'S' : 'C') : '-')));
        Assert.Equal("37", g.score_txt.Text);
        Assert.Equal(0, StaticUserData.score);
        Assert.Equal("Tune 1", g.songName_txt.Text);
    }

    [Fact]
    public void The_continue_button_looks_disabled_below_the_needed_balance()
    {
        var game = LostRun(crystals: 4);
        game.RunSeconds(2.5f);
        var view = C.continue_panel.GetComponent<ContinueOfferView>()!;
        Assert.False(view.LooksEnabled);

        StaticUserData.Total_cristals = 5;
        game.Run(1);
        Assert.True(view.LooksEnabled);
        Assert.Equal(new Vector2(0, 0), C.continue_panel.GetComponent<Lumikeys.Engine.UI.RectTransform>()!.AnchoredPosition);
    }
}

public class ResultRowRefreshTests
{
    [Fact]
    public void The_result_screen_refreshes_the_row_of_the_song_in_view_and_no_other()
    {
        _ = new GameFixture(songs: 12).Run(2);
        var core = Core.GetInstance();
        var menu = core.mc_Menu_GUI;
        var before = menu.listSongItems.Concat(menu.listBufferSongItems).ToDictionary(r => r, r => r.count_open_stars);

        core.current_song_id = 2;
        SongController.listLoadedSongDatas[1].stars = 5;
        core.mc_GameOver_GUI.InitGameOver();

        var row = menu.listSongItems.Single(r => r.id_song == 2);
        Assert.Equal(5, row.count_open_stars);
        Assert.All(before.Keys.Where(r => r != row), r => Assert.Equal(before[r], r.count_open_stars));

        // Song 12 sits in no row: nothing is refreshed.
        core.current_song_id = 12;
        SongController.listLoadedSongDatas[11].stars = 4;
        core.mc_GameOver_GUI.InitGameOver();
        Assert.DoesNotContain(menu.listSongItems.Concat(menu.listBufferSongItems), r => r.count_open_stars == 4);
    }
}
