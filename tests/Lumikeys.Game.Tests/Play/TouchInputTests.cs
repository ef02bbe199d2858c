using System.Numerics;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class TouchInputTests
{
    private static readonly string TenShort = Charts.Of(Charts.Run(10, "L", 30));

    [Fact]
    public void A_held_touch_taps_once_in_the_frame_it_began()
    {
        var game = StartRun(TenShort);
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(0f);

        game.Touches.Down(0, ScreenPointOf(Tiles[0]));
        game.Run(5);

        Assert.Equal(1, Score);
    }

    [Fact]
    public void Two_fingers_on_one_tile_tap_it_once_and_on_two_tiles_tap_both()
    {
        var game = StartRun(Charts.Of((10, "b3[L],c4[M],d4[M],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L]", "c3[J],c3[J],c3[J]")));
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(0f);

        game.Touches.Down(0, ScreenPointOf(Tiles[0]));
        game.Touches.Down(1, ScreenPointOf(Tiles[0], 0.5f));
        game.Run(1);
        Assert.Equal(1, Score);

        game.Touches.Up(0);
        game.Touches.Up(1);
        game.Run(1);
        game.Touches.Down(0, ScreenPointOf(Tiles[1]));
        game.Touches.Down(1, ScreenPointOf(Tiles[2]));
        game.Run(1);
        Assert.Equal(3, Score);
        Assert.True(Tiles[1].isUse && Tiles[2].isUse);
    }

    [Fact]
    public void A_touch_on_the_empty_board_shows_the_miss_where_it_landed_and_ends_the_run()
    {
        var game = StartRun(TenShort);
        var point = WorldToScreen(Map.listWayPositions[0], -3.5f);

        game.Touches.Down(0, point);
        game.Run(1);

        var miss = Assert.Single(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
        Assert.Equal(new Vector3(Map.listWayPositions[0], -3.5f, 0f), miss.Transform.Position);
        Assert.False(Map.isGenerateSong);
        Assert.False(Map.isPlayGame);
        Assert.Equal("finger miss", Map.Stats.LossReason);

        // The splash removes itself once its particles are spent.
        game.RunSeconds(2f);
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Each_miss_shows_one_of_the_copies_made_before_play_and_a_spent_one_is_shown_again_in_the_next_run_s_colour()
    {
        var game = StartRun(TenShort);
        var made = game.Scene.Objects.Where(o => o.Name == "FingerMiss").ToList();
        Assert.Equal(Lumikeys.Game.Play.PlayMap.SpareMissEffects, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));

        game.Touches.Down(0, WorldToScreen(Map.listWayPositions[0], -3.5f));
        game.Run(1);
        game.Touches.Up(0);
        var first = Assert.Single(made, o => o.ActiveInHierarchy);
        game.RunSeconds(2f);
        Assert.False(first.ActiveSelf);

        Map.Restart();
        Map.isGenerateSong = true;
        var colour = Core.GetInstance().effect_finger_miss.GetComponent<Lumikeys.Game.Play.MissFlash>()!.MissColor;
        game.Touches.Down(0, WorldToScreen(Map.listWayPositions[1], -3.5f));
        game.Run(1);

        var again = Assert.Single(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
        Assert.Contains(again, made);
        Assert.Equal(made.Count, game.Scene.Objects.Count(o => o.Name == "FingerMiss"));
        Assert.Equal(new Vector3(Map.listWayPositions[1], -3.5f, 0f), again.Transform.Position);
        Assert.Equal(colour, again.GetComponent<Lumikeys.Game.Play.MissFlash>()!.MissColor);
        Assert.True(again.GetComponent<Lumikeys.Engine.Rendering.Particles.ParticleSystem>()!.IsAlive());
    }

    [Fact]
    public void A_touch_outside_every_collider_skips_the_rest_of_the_frame()
    {
        var game = StartRun(TenShort);
        Core.GetInstance().mc_MoveCamera.SetSpeedBeats(0f);
        Core.GetInstance().mc_MoveCamera.Transform.Position = new Vector3(0, 0, -10);

        // Far outside the board's collider, then a tile in the same frame.
        game.Touches.Down(0, new Vector2(-5000, -5000));
        game.Touches.Down(1, ScreenPointOf(Tiles[0]));
        game.Run(1);

        Assert.Equal(0, Score);
        Assert.True(Map.isGenerateSong);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_miss_ends_the_frame_s_taps_so_the_board_stays_frozen_under_the_offer(bool thenEmptyBoard)
    {
        // Lane keys pressed together: the empty lane's touch comes first, then a tile's (or another empty
        // lane's) in the same frame.
        var game = StartRun(TenShort);
        game.Tap(Tiles[0]);
        game.Run(20);
        var tile = Tiles.First(t => !t.isUse);
        var point = tile.tr.Transform.Position;
        game.Touches.Down(0, WorldToScreen(Map.listWayPositions[(tile.way + 1) % 4], point.Y + 0.3f));
        game.Touches.Down(1, thenEmptyBoard ? WorldToScreen(Map.listWayPositions[(tile.way + 2) % 4], point.Y + 0.3f) : ScreenPointOf(tile));
        var score = Score;
        var stats = (Map.Stats.Taps, Map.Stats.TilesPlaced, Map.Stats.StarSteps);

        game.Run(1);
        Assert.Single(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
        var camera = Core.GetInstance().mc_MoveCamera;
        var cameraY = camera.Transform.Position.Y;
        game.RunSeconds(2.5f);
        Assert.True(Core.GetInstance().continue_panel.ActiveSelf);
        game.RunSeconds(3f);

        Assert.False(camera.IsMove());
        Assert.Equal(cameraY, camera.Transform.Position.Y);
        Assert.Equal(stats, (Map.Stats.Taps, Map.Stats.TilesPlaced, Map.Stats.StarSteps));
        Assert.Equal(score, Score);
        Assert.False(tile.isUse);
        Assert.Equal("finger miss", Map.Stats.LossReason);
    }

    [Fact]
    public void An_untapped_tile_reaching_the_bottom_ends_the_run_within_ten_scrolling_frames()
    {
        var game = StartRun(TenShort);
        game.Tap(Tiles[0]);
        var second = Tiles[1];
        var frames = 0;
        while (Map.isGenerateSong && frames < 600)
        {
            game.Run(1);
            frames++;
            var bottom = game.Scene.MainCamera!.ScreenToWorld(Vector3.Zero).Y;
            if (second.tr.Transform.Position.Y > bottom)
            {
                frames = 0; // count only from the frame the tile crosses the edge
            }
        }

        Assert.False(Map.isGenerateSong);
        Assert.InRange(frames, 1, 10);
        var miss = Assert.Single(game.Scene.Objects, o => o.Name == "NoteMiss" && o.ActiveInHierarchy);
        Assert.Equal(second.tr.Transform.Position.X, miss.Transform.Position.X);
    }

    [Fact]
    public void A_held_long_tile_crossing_the_bottom_does_not_end_the_run()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "J", 20)));
        var tile = Tiles[0];
        game.Touches.Down(0, ScreenPointOf(tile));
        game.Run(1);
        Assert.True(tile.IsHolding);

        var camera = game.Scene.MainCamera!;
        while (camera.ScreenToWorld(Vector3.Zero).Y < tile.tr.Transform.Position.Y + 2f)
        {
            game.Run(1);
        }

        game.Run(15);
        Assert.True(Map.isGenerateSong);
    }
}
