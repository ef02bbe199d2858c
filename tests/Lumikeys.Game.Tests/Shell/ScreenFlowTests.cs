using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

public class ScreenFlowTests
{
    /// <summary>Frames of one whole fade at 1/60 s: a third of a second.</summary>
    private const int FadeFrames = 20;

    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 40));

    private static GameFixture Game(int hearts = 30, string? chart = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        var game = new GameFixture(store, songs: 3, charts: [chart ?? Chart, Chart, Chart]);
        return game.Run(PlayFixture.SoundLoadFrames);
    }

    private static PlayMap Map => Core.GetInstance().mc_PlayMap;

    private static bool ResultShown => Core.GetInstance().mc_GameOver_GUI.SceneObject.ActiveSelf;

    /// <summary>Stops the run and shows the result panel, as the end of a lost run leaves the screen.</summary>
    private static void ShowResult()
    {
        var core = Core.GetInstance();
        Map.isGenerateSong = false;
        core.mc_MoveCamera.Stop();
        core.PanelActivator(core.mc_GameOver_GUI.SceneObject, true);
    }

    private static long ClicksHeard(GameFixture game)
    {
        var mixer = game.Scene.Services.Audio;
        mixer.Render(new float[256]);
        return mixer.VoicesStarted;
    }

    [Fact]
    public void A_row_play_button_fades_to_black_in_a_third_of_a_second_and_then_shows_the_run()
    {
        var game = Game();
        var core = game.Core;
        var clicks = ClicksHeard(game);

        game.Click(Menu.RowAt(1)!.play_btn);
        Assert.Equal(clicks + 1, ClicksHeard(game));
        Assert.Equal(2, core.current_song_id);
        Assert.True(core.isFaderActive && core.isFade);
        Assert.True(core.sp_fader.SceneObject.ActiveSelf);

        // The click landed one frame ago; the fade has run one frame since the press.
        var frames = 1;
        while (Menu.SceneObject.ActiveSelf)
        {
            game.Run(1);
            frames++;
            Assert.True(frames <= FadeFrames);
        }

        Assert.Equal(FadeFrames, frames);
        Assert.InRange(core.sp_fader.Color.A, 1f, 1.05f);
        Assert.Equal((0f, 0f, 0f), (core.sp_fader.Color.R, core.sp_fader.Color.G, core.sp_fader.Color.B));
        Assert.Equal((true, true, "0"), (core.game_panel.ActiveSelf, core.score_game_GUI.SceneObject.ActiveSelf, core.score_game_GUI.Text));
        Assert.True(Map.isGenerateSong);
        Assert.NotEmpty(Map.listNodesInWork);
        Assert.Equal(29, StaticUserData.Total_heart);

        // The screen shows at once; the fade back runs on, hidden, for another third of a second.
        Assert.False(core.sp_fader.SceneObject.ActiveSelf);
        Assert.True(core.isFaderActive);
        game.Run(FadeFrames - 1);
        Assert.True(core.isFaderActive);
        game.Run(1);
        Assert.False(core.isFaderActive);
        Assert.True(core.sp_fader.Color.A <= 0f);
        Assert.Equal(0, core.ads_iteraor);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_starts_exactly_one_run()
    {
        var game = Game();

        game.Touches.ClickWithinFrame(game.ScreenCentre(Menu.RowAt(0)!.play_btn));
        game.Run(FadeFrames * 3);

        Assert.True(Map.isGenerateSong);
        Assert.Equal(1, game.Core.current_song_id);
        Assert.Equal(29, StaticUserData.Total_heart);
        Assert.Single(game.Log.Lines, e => e.Message.StartsWith("Run started", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_with_no_heart_opens_the_heart_store_and_keeps_the_chosen_song()
    {
        var game = Game(hearts: 0);
        game.Core.current_song_id = 3;

        game.Click(Menu.RowAt(0)!.play_btn);
        game.Run(FadeFrames * 2);

        Assert.True(Menu.heart_store_obj.ActiveSelf);
        Assert.Equal(3, game.Core.current_song_id);
        Assert.False(game.Core.isFaderActive);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.Empty(Map.listNodesInWork);
    }

    [Fact]
    public void A_retry_rebuilds_the_run_and_the_hidden_fade_back_enables_touches()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        ShowResult();
        StaticUserData.score = 12;
        game.Core.score_game_GUI.Text = "12";

        game.Core.Ratry_btn();
        game.Run(FadeFrames);

        Assert.False(ResultShown);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.Equal("0", game.Core.score_game_GUI.Text);
        Assert.Equal(28, StaticUserData.Total_heart);
        Assert.NotEmpty(Map.listNodesInWork);
        Assert.Equal(1, game.Core.ads_iteraor);
        Assert.False(Map.isGenerateSong);

        game.Run(FadeFrames);
        Assert.True(Map.isGenerateSong);
    }

    [Fact]
    public void Back_returns_to_the_refreshed_list_and_the_fade_back_leaves_touches_off()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        game.Core.mc_MoveCamera.listBgs_borders_1.ForEach(b => b.SceneObject.SetActive(true));
        ShowResult();

        game.Core.BackTomenu_btn();
        game.Run(FadeFrames);

        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.Equal(0f, Menu.GetComponent<Lumikeys.Engine.UI.RectTransform>()!.AnchoredPosition.X);
        Assert.False(ResultShown);
        Assert.False(game.Core.game_panel.ActiveSelf);
        Assert.False(game.Core.score_game_GUI.SceneObject.ActiveSelf);
        Assert.Empty(Map.listNodesInWork);
        Assert.All(game.Core.mc_MoveCamera.listBgs_borders_1, b => Assert.False(b.SceneObject.ActiveSelf));

        game.Run(FadeFrames * 2);
        Assert.False(Map.isGenerateSong);
        Assert.Equal(0, game.Core.ads_iteraor);
    }

    [Fact]
    public void Retry_and_back_both_pressed_before_black_run_only_the_retry()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        ShowResult();

        game.Core.Ratry_btn();
        game.Run(5);
        game.Core.BackTomenu_btn();
        game.Run(FadeFrames - 5);

        Assert.False(ResultShown);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.NotEmpty(Map.listNodesInWork);
        Assert.Equal(1, game.Core.ads_iteraor);
        Assert.Equal((false, false), (game.Core.isRetryActive, game.Core.isBackActive));
    }

    [Fact]
    public void Only_a_retry_counts_towards_ads_iteraor()
    {
        var game = Game();
        void Step(Action press)
        {
            press();
            game.Run(FadeFrames * 2);
        }

        Step(() => game.Core.Play_btn(1));
        ShowResult();
        Step(game.Core.Ratry_btn);
        ShowResult();
        Step(game.Core.BackTomenu_btn);
        Assert.Equal(1, game.Core.ads_iteraor);
        Step(() => game.Core.Play_btn(2));
        ShowResult();
        Step(game.Core.Ratry_btn);
        Assert.Equal(2, game.Core.ads_iteraor);
        Assert.Equal(2, game.Core.current_song_id);
    }

    [Fact]
    public void A_retry_with_no_heart_opens_the_heart_store_whatever_the_unlimited_flag()
    {
        var game = Game(hearts: 1);
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        ShowResult();

        game.Core.Ratry_btn();
        game.Run(FadeFrames * 2);

        Assert.Equal(0, StaticUserData.Total_heart);
        Assert.True(Menu.heart_store_obj.ActiveSelf);
        Assert.True(ResultShown);
        Assert.Equal(0, game.Core.ads_iteraor);
    }

    [Fact]
    public void A_request_during_the_fade_back_turns_it_into_a_fade_to_black_from_where_it_was()
    {
        var game = Game();
        game.Core.Play_btn(1);
        game.Run(FadeFrames + 10);
        ShowResult();
        var alpha = game.Core.sp_fader.Color.A;
        Assert.InRange(alpha, 0.4f, 0.6f);

        game.Core.BackTomenu_btn();
        game.Run(1);
        Assert.Equal(alpha + 0.05f, game.Core.sp_fader.Color.A, 4);
        game.Run(10);
        Assert.True(Menu.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5}]}")]
    [InlineData("{\"musics\":[]}")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":0,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":8,\"scores\":[\"c4[Q]\",\"c3[L]\"]}]}")]
    public void A_song_whose_chart_cannot_be_read_or_played_leaves_the_player_on_the_list_with_the_heart(string chart)
    {
        var game = Game(chart: chart);

        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);

        Assert.True(Map.RunRefused);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(game.Core.game_panel.ActiveSelf);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.False(Map.isGenerateSong);
    }

    [Fact]
    public void A_launch_that_names_a_song_plays_it_through_the_play_button_once_the_piano_is_loaded()
    {
        var game = new GameFixture(songs: 3, charts: [Chart, Chart, Chart], options: new GameOptions { StartSong = 2 });

        var sound = Lumikeys.Game.Sound.SoundController.GetInstance;
        game.Run(1);
        while (sound().LoadedCount < 88)
        {
            Assert.False(game.Core.isFaderActive);
            game.Run(1);
        }

        game.Run(2 + FadeFrames);
        Assert.Equal(2, game.Core.current_song_id);
        Assert.False(Menu.SceneObject.ActiveSelf);
        Assert.NotEmpty(Map.listNodesInWork);
    }
}
