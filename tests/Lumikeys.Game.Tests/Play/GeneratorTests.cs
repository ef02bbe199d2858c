using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class GeneratorTests
{
    [Fact]
    public void The_board_is_sized_to_four_lanes_of_the_screen()
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var map = Map;

        Assert.Equal([-2.109375f, -0.703125f, 0.703125f, 2.109375f], map.listWayPositions.Select(x => MathF.Round(x, 6)));
        var procent = (1.40625f * 100f) / 1.465f;
        Assert.Equal(procent, map.procent_scale_node, 4);
        Assert.Equal((procent * 1.1f) / 100f, map.size_scale_node, 5);
        var mc = Core.GetInstance().mc_MoveCamera;
        Assert.Equal(-1.40625f, mc.listBgs_borders_1[0].Position.X, 5);
        Assert.Equal(1.40625f, mc.listBgs_borders_2[2].Position.X, 5);
        Assert.All(mc.listBgs_borders_1, b => Assert.True(b.SceneObject.ActiveSelf)); // shown once the run is built
    }

    [Fact]
    public void A_run_spends_a_heart_and_stacks_ten_tiles_each_on_the_top_of_the_last_in_another_lane()
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 6), Charts.Run(10, "K", 6)));

        Assert.Equal(29, StaticUserData.Total_heart);
        var tiles = Tiles;
        Assert.Equal(10, tiles.Count);
        Assert.Equal(-1f, tiles[0].tr.Transform.Position.Y);
        for (var i = 1; i < tiles.Count; i++)
        {
            Assert.Equal(tiles[i - 1].top_point.Transform.Position.Y, tiles[i].tr.Transform.Position.Y, 4);
            Assert.NotEqual(tiles[i - 1].way, tiles[i].way);
            Assert.Equal(Map.listWayPositions[tiles[i].way], tiles[i].tr.Transform.Position.X);
        }

        Assert.Equal(["L_0.5", "L_0.5", "L_0.5", "L_0.5", "L_0.5", "L_0.5", "K_0.5", "K_0.5", "K_0.5", "K_0.5"], tiles.Select(t => t.cod_id));
        Assert.All(Map.listNodesBuffer, t => Assert.Equal(-7f, t.tr.Transform.Position.X));
    }

    [Fact]
    public void Five_half_tiles_form_rows_of_two_two_and_one_avoiding_each_others_lanes()
    {
        // The run's first tile does not count towards the pairing, so the half tiles follow a full one.
        _ = StartRun(Charts.Of((10, "b3[L],c4[M],d4[M],e4[M],f4[M],g4[M],a4[L],b4[L],c5[L],d5[L]", "c3[J],c3[J],c3[J]")));
        var t = Tiles.Skip(1).ToList();
        float Y(int i) => t[i].tr.Transform.Position.Y;

        Assert.Equal(Y(0), Y(1));
        Assert.NotEqual(t[0].way, t[1].way);
        Assert.True(Y(2) > Y(1));
        Assert.Equal(Y(2), Y(3));
        Assert.NotEqual(t[2].way, t[3].way);
        Assert.NotEqual(t[1].way, t[2].way); // a pair's first avoids the tile before it...
        Assert.NotEqual(t[1].way, t[3].way); // ...and its second avoids both the first and the tile before the pair
        Assert.True(Y(4) > Y(3));
        Assert.True(Y(5) > Y(4));
        Assert.DoesNotContain(t[5].way, new[] { t[4].way });
    }

    [Fact]
    public void The_chart_wraps_into_endless_mode_accelerating_by_two_hundredths_per_tile_and_shows_the_banner_after_4_seconds()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 5), Charts.Run(12, "L", 4)));
        var map = Map;
        var banner = Core.GetInstance().endless;

        Assert.True(map.isArcadaMode);
        // The wrapping placement goes on to section 0's first tile, already in endless mode.
        Assert.Equal(10, Tiles.Count);
        Assert.Same(Tiles[0].mc_Note, Tiles[^1].mc_Note);
        Assert.Equal(0.02f, map.GetAccelerator());

        map.MoveUpNode(null);
        map.MoveUpNode(null);
        Assert.Equal(0.02f + 0.02f + 0.02f, map.GetAccelerator());
        var mc = Core.GetInstance().mc_MoveCamera;
        Assert.True(mc.GEtSpeedBeats() > 0f);

        game.RunSeconds(3.9f);
        Assert.False(banner.ActiveSelf);
        game.RunSeconds(0.2f);
        Assert.True(banner.ActiveSelf);
        game.RunSeconds(1f);
        Assert.False(banner.ActiveSelf);

        // A second wrap in endless mode schedules no new banner.
        var pending = game.Scene.DelayedCalls.PendingCount;
        for (var i = 0; i < 8; i++)
        {
            map.MoveUpNode(null);
        }

        Assert.Equal(pending, game.Scene.DelayedCalls.PendingCount);
        game.RunSeconds(6f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void Endless_acceleration_levels_off_at_the_fastest_speed_the_board_plays()
    {
        _ = StartRun(Charts.Of(Charts.Run(60, "L", 5), Charts.Run(20, "L", 5)));
        var map = Map;
        var mc = Core.GetInstance().mc_MoveCamera;
        var top = MathF.Round(SpeedBeatsOf(mc, ChartPlayability.MaxSpeed), 4);

        // The fast section reaches the top at once; the slow one still accelerates until it gets there too.
        for (var i = 0; i < 6000; i++)
        {
            map.MoveUpNode(null);
            Assert.True(MathF.Round(mc.GEtSpeedBeats(), 4) <= top, $"placement {i}: {mc.GEtSpeedBeats()} above {top}");
        }

        Assert.Equal(ChartPlayability.MaxSpeed - 20, map.GetAccelerator(), 1);
        for (var i = 0; i < 20; i++)
        {
            map.MoveUpNode(null);
            Assert.Equal(top, MathF.Round(mc.GEtSpeedBeats(), 4));
        }
    }

    private static float SpeedBeatsOf(MoveCamera camera, float speed)
    {
        var before = camera.GEtSpeedBeats();
        camera.SetSpeedBeats(speed);
        var result = camera.GEtSpeedBeats();
        camera.SetSpeedBeats(before);
        return result;
    }

    [Fact]
    public void Few_tiles_make_a_star_step_at_every_placement_until_the_sixth()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 6)));

        Assert.Equal(6, Core.GetInstance().mc_Stars_GUI.GetCurrentStars());
        Assert.Equal(6, SongController.listLoadedSongDatas[0].stars);
        Assert.Equal(10, Core.GetInstance().current_gift_reward);
        Assert.StartsWith("6,", game.Store.GetString("SongsData"), StringComparison.Ordinal);
    }

    [Fact]
    public void With_30_tiles_a_star_step_comes_two_taps_early_of_every_tenth()
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 30)));
        var map = Map;
        Assert.Equal(0, Core.GetInstance().mc_Stars_GUI.GetCurrentStars());

        for (var i = 0; i < 7; i++)
        {
            map.UpCurrentClickTile();
        }

        map.MoveUpNode(null);
        Assert.Equal(0, Core.GetInstance().mc_Stars_GUI.GetCurrentStars());
        map.UpCurrentClickTile();
        map.MoveUpNode(null);
        Assert.Equal(1, Core.GetInstance().mc_Stars_GUI.GetCurrentStars());
        Assert.Equal(1, Core.GetInstance().current_gift_reward);
    }

    [Fact]
    public void A_returned_tile_is_parked_and_the_newest_returned_is_taken_first()
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 40)));
        var map = Map;
        var lowest = Tiles[0];
        lowest.isUse = true;

        map.MoveUpNode(null);

        Assert.False(lowest.isUse);
        // The freed tile was the newest "L_0.5" in the pool, so the placement took it straight back.
        Assert.Same(lowest, Tiles[^1]);
        map.DestroyNode(Tiles[^1]);
        Assert.Equal(-7f, lowest.tr.Transform.Position.X);
        Assert.Same(lowest, map.listNodesBuffer[^1]);
    }

    [Theory]
    [InlineData("J")]
    [InlineData("M")]
    [InlineData("KL")]
    public void The_pool_never_runs_dry_on_a_chart_of_one_length(string code)
    {
        _ = StartRun(Charts.Of(Charts.Run(10, code, 60)));
        var map = Map;

        for (var i = 0; i < 500; i++)
        {
            map.MoveUpNode(null);
        }

        Assert.Equal(0, map.SkippedEntries);
        Assert.Equal(10, Tiles.Count);
    }

    [Fact]
    public void A_short_chart_wrapped_again_and_again_keeps_ten_tiles_on_the_board_each_on_the_last()
    {
        _ = StartRun(Charts.Of(Charts.Run(10, "L", 2), Charts.Run(11, "L", 1)));
        var map = Map;

        for (var i = 0; i < 90; i++)
        {
            map.MoveUpNode(null);
            Assert.Equal(10, Tiles.Count);
        }

        Assert.InRange(map.Stats.ChartWraps, 30, 34);
        Assert.Equal(100, map.Stats.TilesPlaced);
        for (var i = 1; i < Tiles.Count; i++)
        {
            // No gap where the chart wrapped: every tile stands on the top of the one before.
            Assert.Equal(Tiles[i - 1].top_point.Transform.Position.Y, Tiles[i].tr.Transform.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData("c4[Q],c4[L],c4[L],c4[L]", 1)] // first
    [InlineData("c4[L],c4[Q],c4[Q],c4[L]", 2)] // in the middle
    [InlineData("c4[L],c4[L],c4[L],c4[Q]", 1)] // last, so the wrap follows the skip
    [InlineData("c4[Q],c4[L],c4[Q],c4[Q]", 3)] // all but one
    public void Entries_without_a_tile_template_are_passed_over_in_the_same_placement(string first, int missing)
    {
        var game = StartRun(Charts.Of((10, first, "c3[J],c3[J]"), (10, "", "")));
        var map = Map;

        for (var i = 0; i < 60; i++)
        {
            map.MoveUpNode(null);
            Assert.Equal(10, Tiles.Count);
        }

        Assert.All(Tiles, t => Assert.Equal("L_0.5", t.cod_id));
        Assert.Equal(70, map.Stats.TilesPlaced);
        // Each lap of the chart passes every entry without a template once.
        Assert.True(map.Stats.ChartWraps >= 17);
        Assert.InRange(map.SkippedEntries, missing * (map.Stats.ChartWraps - 1), missing * (map.Stats.ChartWraps + 1));
        Assert.Single(game.Log.Messages, m => m.Contains("\"Q\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"musics\":[]}", "no sections")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"\",\"c3[L]\"]},{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"\",\"\"]}]}", "no tiles")]
    [InlineData("{\"musics\":[{\"baseBeats\":0.5,\"speed\":10,\"scores\":[\"c4[Q],d4[Q]\",\"c3[K]\"]}]}", "none of the chart's 2 tiles has a tile template")]
    [InlineData("{\"musics\":[{\"baseBeats\":1,\"speed\":10,\"scores\":[\"c4[L]\",\"c3[L]\"]}]}", "none of the chart's 1 tiles has a tile template")]
    public void A_chart_with_nothing_to_place_refuses_the_run_before_a_heart_is_spent(string chart, string rule)
    {
        var game = StartRun(chart);

        Assert.True(Map.RunRefused);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.Empty(Tiles);
        Assert.Contains(game.Log.Messages, m => m.Contains("Song 1 cannot be played", StringComparison.Ordinal) && m.Contains(rule, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "does not move the board")]
    [InlineData(-7, "does not move the board")]
    [InlineData(2, "is slower than the board plays")]
    [InlineData(65, "is faster than the board plays")]
    [InlineData(1000, "is faster than the board plays")]
    [InlineData(int.MaxValue, "is faster than the board plays")]
    public void A_speed_the_board_cannot_play_refuses_the_run_as_the_song_check_does(int speed, string rule)
    {
        // The bad speed is in the last section: endless mode would reach it.
        var chart = Charts.Of(Charts.Run(10, "L", 4), Charts.Run(speed, "L", 4));
        var game = StartRun(chart);

        Assert.True(Map.RunRefused);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.Empty(Tiles);
        var checkFault = SongBookCheck.CheckSong(SongController.listLoadedSongDatas[0], SongBookCheck.ShippedTileTemplates).Faults[0];
        Assert.Contains($"section 1: speed {speed} {rule}", checkFault, StringComparison.Ordinal);
        Assert.Contains(game.Log.Messages, m => m.EndsWith("Song 1 cannot be played: " + checkFault, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(64)]
    public void The_slowest_and_fastest_playable_speeds_start_a_run(int speed)
    {
        _ = StartRun(Charts.Of(Charts.Run(speed, "L", 12)));

        Assert.False(Map.RunRefused);
        Assert.Equal(29, StaticUserData.Total_heart);
        Assert.Equal(10, Tiles.Count);
    }

    [Fact]
    public void A_broken_chart_refuses_the_run_without_spending_a_heart()
    {
        var game = StartRun("{\"musics\":[{\"speed\":\"x\"}]}");

        Assert.True(Map.RunRefused);
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.Contains(game.Log.Messages, m => m.Contains("Song 1", StringComparison.Ordinal));
    }
}
