using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>A first start on an empty store, played with the pointer as a new player would, through every screen.</summary>
public class NewPlayerScenarioTests
{
    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 45));

    private static Core C => Core.GetInstance();

    private static PlayMap Map => C.mc_PlayMap;

    private static Autoplay Hands => Map.GetComponent<Autoplay>()!;

    /// <summary>Plays with autoplay for a while, then lets a tile slip by and waits for the result screen.</summary>
    private static void PlayThenLose(GameFixture game, float seconds)
    {
        Hands.Enabled = true;
        game.RunSeconds(seconds);
        Hands.Enabled = false;
        for (var i = 0; i < 600 && Map.isGenerateSong; i++)
        {
            game.Run(1);
        }

        Assert.False(Map.isGenerateSong);
    }

    [Fact]
    public void Play_lose_collect_the_gift_retry_go_back_buy_a_song_and_get_a_heart_back()
    {
        var game = new GameFixture(songs: 12, charts: Enumerable.Repeat(Chart, 12).ToList()).Run(PlayFixture.SoundLoadFrames);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.Equal(("0", "30", ""), (C.total_crystals_GUI.Text, C.total_hearts_GUI.Text, C.heart_timer_GUI.Text));

        // A free song plays from its row.
        game.Click(Menu.RowAt(0)!.play_btn);
        game.Run(20);
        Assert.True(C.game_panel.ActiveSelf);
        Assert.Equal(29, StaticUserData.Total_heart);

        // A loss goes through the offer and the gift to the result screen.
        PlayThenLose(game, 4f);
        var score = StaticUserData.score;
        Assert.True(score > 0);
        Assert.True(C.current_gift_reward >= 1);
        game.RunSeconds(2.1f);
        Assert.True(C.continue_panel.ActiveSelf);
        game.RunSeconds(5f);
        Assert.True(C.gift_panel.ActiveSelf);
        var gift = C.current_gift_reward;
        game.Click(C.gift_panel.Transform.Find("Collect")!.SceneObject);
        Assert.Equal(gift, StaticUserData.Total_cristals);
        var result = C.mc_GameOver_GUI;
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), result.score_txt.Text);

        // Retry from the result screen's own button.
        game.Click(result.SceneObject.Transform.Find("Retry")!.SceneObject);
        game.Run(20);
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.Equal(28, StaticUserData.Total_heart);
        Assert.False(Map.isGenerateSong);
        game.Run(20);
        Assert.True(Map.isGenerateSong);
        Assert.Equal(1, C.ads_iteraor);

        // Lose soon, then back to the list.
        PlayThenLose(game, 0.5f);
        for (var i = 0; i < 900 && !result.SceneObject.ActiveSelf; i++)
        {
            game.Run(1);
        }

        Assert.True(result.SceneObject.ActiveSelf);
        game.Click(result.SceneObject.Transform.Find("Back")!.SceneObject);
        game.Run(20);
        Assert.True(Menu.SceneObject.ActiveSelf);
        Assert.False(C.game_panel.ActiveSelf);
        Assert.True(SongController.listLoadedSongDatas[0].stars >= 1);
        Menu.PressTab(0);
        Assert.Equal(SongController.listLoadedSongDatas[0].stars, Menu.RowAt(0)!.count_open_stars);

        // The earned crystals (topped up to the price if the run was short) buy the first locked song.
        var locked = Enumerable.Range(0, 12).First(k => !SongController.listLoadedSongDatas[k].isOpen);
        var price = SongController.listLoadedSongDatas[locked].price_song;
        StaticUserData.Total_cristals = Math.Max(StaticUserData.Total_cristals, price);
        var before = StaticUserData.Total_cristals;
        for (var i = 0; i < locked; i++)
        {
            game.Press(Lumikeys.Engine.Input.KeyCode.Down);
        }

        game.Run(30);
        Assert.Equal(locked, Menu.FocusedSlot);
        game.Click(Menu.RowAt(locked)!.buy_btn);
        Assert.True(SongController.listLoadedSongDatas[locked].isOpen);
        Assert.Equal(before - price, StaticUserData.Total_cristals);

        // A heart comes back five minutes after the first one was spent.
        var hearts = StaticUserData.Total_heart;
        game.RunSeconds(300f);
        Assert.Equal(hearts + 1, StaticUserData.Total_heart);
        Assert.Equal((hearts + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), C.total_hearts_GUI.Text);
    }
}
