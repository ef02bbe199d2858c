using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class AutoplaySpeedTests
{
    /// <summary>Short tiles, side-by-side pairs and rows of them, and long tiles of every length, over and over.</summary>
    private static string MixedChart(int repeats)
    {
        const string Pattern = "c4[L],d4[M],e4[M],f4[L],g4[K],a4[M],b4[M],c5[M],d5[M],e5[L],f5[J],g5[L],a5[KL],b5[L],c6[M],d6[M]";
        var first = string.Join(",", Enumerable.Repeat(Pattern, repeats));
        var second = string.Join(",", Enumerable.Repeat("c3[J]", (16 * repeats) + 1));
        return Charts.Of((10, first, second));
    }

    /// <summary>A run on a screen 1.6 times as high as wide, so the scroll speed is the section speed itself.</summary>
    private static (GameFixture Game, Autoplay Autoplay) AutoplayRun(int repeats) => AutoplayRun(MixedChart(repeats));

    private static (GameFixture Game, Autoplay Autoplay) AutoplayRun(string chart)
    {
        var game = StartRun(chart, screenWidth: 800, screenHeight: 1280);

        // Off the song list, as the screen flow leaves it: a held finger is also the pointer the menus read.
        var core = Core.GetInstance();
        core.PanelActivator(core.mc_Menu_GUI.SceneObject, false);
        core.PanelActivator(core.game_panel, true);
        var autoplay = game.Scene.Components.OfType<Autoplay>().Single();
        autoplay.Enabled = true;
        return (game, autoplay);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(90f)] // a row of a pair every frame and a half: fingers must not be pressed again in the frame they lift
    [InlineData(130f)] // the most the board can keep up with, recycling one tile a frame
    public void Autoplay_taps_every_tile_before_it_leaves_the_view_at_speed(float unitsPerSecond)
    {
        var (game, autoplay) = AutoplayRun(repeats: 40);
        game.Run(1);
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(unitsPerSecond);

        game.RunSeconds(6f);

        Assert.Null(Map.Stats.LossReason);
        Assert.True(Map.isGenerateSong);
        Assert.False(Map.isArcadaMode);
        var gone = Map.Stats.TilesPlaced - Tiles.Count;
        Assert.True(gone > unitsPerSecond * 6f / 9f, $"only {gone} tiles went by");
        Assert.True(Map.Stats.Taps >= gone, $"{Map.Stats.Taps} taps for {gone} tiles gone by");
        Assert.Equal(Map.Stats.Taps, autoplay.Taps);
        Assert.DoesNotContain(game.Scene.Objects, o => (o.Name is "FingerMiss" or "NoteMiss") && o.ActiveInHierarchy);
    }

    [Fact]
    public void A_long_tile_the_board_takes_back_while_it_is_held_needs_a_new_tap_when_it_comes_back()
    {
        // Six units a frame: a hold passes one mark a frame, so a four-unit tile is recycled 20 units behind before
        // its hold is over, and the pool places that same tile again at the top, untapped.
        var (game, autoplay) = AutoplayRun(Charts.Of(Charts.Run(10, "J", 400)));
        game.Run(1);
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(360f);

        game.RunSeconds(5f);

        Assert.Null(Map.Stats.LossReason);
        var gone = Map.Stats.TilesPlaced - Tiles.Count;
        Assert.True(gone > 150, $"only {gone} tiles went by");
        Assert.True(Map.Stats.Taps >= gone, $"{Map.Stats.Taps} taps for {gone} tiles gone by");
        Assert.Equal(Map.Stats.Taps, autoplay.Taps);
    }

    [Fact]
    public void Past_what_the_board_can_recycle_autoplay_never_touches_a_tile_that_does_not_show()
    {
        // Six units a frame: the camera outruns the stream and new tiles are placed below the view.
        var (game, autoplay) = AutoplayRun(repeats: 40);
        game.Run(1);
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(360f);

        game.RunSeconds(4f);

        Assert.Null(Map.Stats.LossReason);
        Assert.True(Map.isGenerateSong);
        var camera = game.Scene.MainCamera!;
        Assert.All(Tiles, t => Assert.True(t.top_point.Transform.Position.Y < camera.Transform.Position.Y - 5f));
        Assert.InRange(autoplay.Taps, 1, Map.Stats.TilesPlaced - 1);
        Assert.Equal(Map.Stats.Taps, autoplay.Taps);
    }
}
