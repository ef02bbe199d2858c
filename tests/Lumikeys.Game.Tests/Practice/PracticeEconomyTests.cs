using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PracticeFixture;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>A practice is never a run of the economy: no heart, no star, no best, no gift, no continue, no saved key.</summary>
public sealed class PracticeEconomyTests : IDisposable
{
    private static readonly string[] EconomyKeys = [SaveManager.KeyHearts, SaveManager.KeyCristals, SaveManager.KeyLastTime, SaveManager.KeySongs];

    private readonly SongsFolder _folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        _folder.Dispose();
    }

    private static Core C => Core.GetInstance();

    /// <summary>Plays a practice of <paramref name="song"/> to its end with one finger miss on the way, watching
    /// every frame for a panel of the economy, then goes back to the song list.</summary>
    private static (bool EconomyPanelSeen, int MostStars) PlayWithAMissToTheEnd(GameFixture game, int song)
    {
        var practice = game.Start(section: 1, loop: false, song: song);
        game.RunSeconds(1f);
        game.TapEmptyBoard();
        Assert.Equal(1, practice.Misses);

        var seen = false;
        var stars = 0;
        for (var frame = 0; frame < 60 * 20 && !ResultShown; frame++)
        {
            game.Run(1);
            seen |= C.continue_panel.ActiveSelf || C.gift_panel.ActiveSelf || C.mc_Stars_GUI.SceneObject.ActiveSelf
                || C.mc_GameOver_GUI.SceneObject.ActiveSelf || C.hide_effect_gameover.ActiveSelf || C.mc_Menu_GUI.heart_store_obj.ActiveSelf;
            stars = Math.Max(stars, C.mc_Stars_GUI.GetCurrentStars());
        }

        Assert.True(ResultShown, "the practice did not reach the song's end");
        Assert.Equal("Misses 1", Result.Misses.Text);
        game.Click(Result.SceneObject.Transform.Find("Back")!.SceneObject);
        game.Run(FadeFrames * 2);
        Assert.True(C.mc_Menu_GUI.SceneObject.ActiveSelf);
        Assert.Null(Map.Practice);
        return (seen, stars);
    }

    [Fact]
    public void A_book_practice_with_a_miss_and_a_songs_end_writes_no_store_key_and_spends_nothing()
    {
        var store = new RecordingStore();
        store.SetInt(SaveManager.KeyCristals, 3);
        var game = OnList(ThreeSections, store, hearts: 5);
        var before = EconomyKeys.ToDictionary(k => k, k => (store.GetInt(k, -1), store.GetString(k, "-")));
        store.Written.Clear();

        var (seen, stars) = PlayWithAMissToTheEnd(game, 1);

        Assert.Empty(store.Written);
        Assert.Equal(before, EconomyKeys.ToDictionary(k => k, k => (store.GetInt(k, -1), store.GetString(k, "-"))));
        Assert.Equal((5, 3, 0), (StaticUserData.Total_heart, StaticUserData.Total_cristals, C.current_gift_reward));
        Assert.Equal(0, SongController.FindSong(1)!.stars);
        Assert.False(seen, "a panel of the economy showed during the practice");
        Assert.Equal(0, stars);
        Assert.Equal(0, Map.Stats.StarSteps);
    }

    [Fact]
    public void An_own_song_practises_the_same_way_and_its_best_key_is_never_written()
    {
        _folder.Chart("air.txt", "Air", ThreeSections, "Bach");
        var store = new RecordingStore();
        store.SetInt("my_song_stars:air.txt", 2);
        var game = OnList(Charts.Of(Charts.Run(10, "L", 6)), store, options: _folder.Options());
        store.Written.Clear();

        var (seen, _) = PlayWithAMissToTheEnd(game, MySongs.FirstId);

        Assert.Empty(store.Written);
        Assert.Equal(2, store.GetInt("my_song_stars:air.txt"));
        Assert.Equal(2, MySongs.Find(MySongs.FirstId)!.stars);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.False(seen);
    }

    [Fact]
    public void A_practice_needs_no_heart_and_its_retry_from_the_pause_spends_none()
    {
        var game = OnList(ThreeSections, hearts: 0);
        var practice = game.Start(section: 2);
        Assert.Equal(0, StaticUserData.Total_heart);
        game.RunSeconds(2f);
        Assert.True(practice.TilesTapped > 0);

        C.Pause!.Open();
        game.Run(1);
        C.Pause.Retry();
        game.Run(FadeFrames * 2 + 2);

        Assert.False(C.mc_Menu_GUI.heart_store_obj.ActiveSelf);
        Assert.True(Map.isGenerateSong);
        Assert.NotSame(practice, Map.Practice);
        Assert.Equal((1, 0), (Map.Practice!.StartSection, StaticUserData.Total_heart));

        // Fresh counters: at most the first tile, which autoplay tapped as the board came up.
        Assert.InRange(Map.Practice.TilesTapped, 0, 1);
    }

    [Fact]
    public void A_normal_run_after_a_practice_costs_its_heart_and_earns_stars_again()
    {
        var game = OnList(ThreeSections, hearts: 10);
        game.Start(section: 1, loop: false);
        game.RunSeconds(12f);
        Assert.True(ResultShown);
        game.Press(Lumikeys.Engine.Input.KeyCode.Escape);
        game.Run(FadeFrames * 2);
        Assert.Null(Map.Practice);

        C.Play_btn(1);
        game.Run(FadeFrames * 2);
        game.RunSeconds(4f);

        Assert.Equal(9, StaticUserData.Total_heart);
        Assert.False(C.PracticeBadge!.SceneObject.ActiveSelf);
        Assert.True(Map.Stats.StarSteps > 0);
        Assert.True(SongController.FindSong(1)!.stars > 0);
    }
}
