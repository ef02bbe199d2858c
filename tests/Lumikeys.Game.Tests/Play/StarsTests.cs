using Lumikeys.Engine.Storage;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Play;

public class StarsTests
{
    private static GameFixture Song(int best)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("SongsData", $"{best},True^");
        var game = new GameFixture(store, songs: 1).Run(1);
        Core.GetInstance().current_song_id = 1;
        Core.GetInstance().mc_Stars_GUI.RestartStars();
        return game;
    }

    private static void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Core.GetInstance().mc_Stars_GUI.StarsInit();
        }
    }

    [Theory]
    [InlineData(0, 1, 1, 1, true)]
    [InlineData(3, 3, 3, 1, false)]
    [InlineData(2, 3, 3, 5, true)]
    [InlineData(6, 6, 6, 1, false)]
    [InlineData(5, 6, 6, 10, true)]
    [InlineData(6, 7, 7, 1, true)]
    public void Steps_raise_and_save_the_best_and_set_the_gift(int best, int steps, int bestAfter, int gift, bool saved)
    {
        var game = Song(best);
        game.Store.SetString("SongsData", "marker");

        Steps(steps);

        Assert.Equal(bestAfter, SongController.listLoadedSongDatas[0].stars);
        Assert.Equal(gift, Core.GetInstance().current_gift_reward);
        Assert.Equal(saved, game.Store.GetString("SongsData") != "marker");
    }

    [Fact]
    public void A_step_shows_the_panel_and_its_stars_then_hides_them_after_two_seconds()
    {
        var game = Song(0);
        var stars = Core.GetInstance().mc_Stars_GUI;

        Steps(2);
        game.Run(1);
        Assert.True(stars.SceneObject.ActiveSelf);
        Assert.Equal("shown", stars.anim_star_2.CurrentStateName);
        Assert.Equal("hidden", stars.anim_star_3.CurrentStateName);

        game.RunSeconds(2.1f);
        Assert.Equal("gone", stars.anim_star_1.CurrentStateName);
        Assert.True(stars.SceneObject.ActiveSelf); // the panel stays until the next run

        stars.RestartStars();
        Assert.False(stars.SceneObject.ActiveSelf);
        Assert.Equal(0, stars.GetCurrentStars());
    }
}
