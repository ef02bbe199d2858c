/*
 * Runs the play scene on scripted keys and checks what presses on the four lanes do to tiles:
 * taps, holds, presses that change nothing, and the flash that marks a miss. A test starts a run
 * from a chart string, changes the sets of held and between-frame keys, then runs frames; Poll
 * turns those sets into press and release edges, and the score, tile flags and stats are read
 * afterwards. Tiles, Map and Camera go through shared static state, so a run must be started
 * before they are read. Tests that count tiles keep the board still, since a scrolling view would
 * change their lists.
 */
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Rendering;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

/// <summary>Lane keys as fingers on their lanes, scripted frame by frame on the real scene.</summary>
public class LaneKeyTests
{
    /// <summary>
    /// Indexed by lane number: LaneKey[tile.way] is the key for a tile, so lane 0 is D and lane 3
    /// is K. The order must match the scene's own lane keys.
    /// </summary>
    private static readonly KeyCode[] LaneKey = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    /// <summary>
    /// The first melody note is marked K and the later ones L; the hold tests need the first tile
    /// to be one that can be held.
    /// </summary>
    private static readonly string LongFirst = Charts.Of((10, "c4[K],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]", "c3[L],e3[L],c3[J],c3[J],c3[J]"));

    /// <summary>
    /// Used where one press must be worth one point, as the tests compare Score with the number of
    /// presses.
    /// </summary>
    private static readonly string Shorts = Charts.Of(Charts.Run(10, "L", 30));

    /// <summary>Keys as a host reports them: held or not, and optionally let go and pressed again between two frames.</summary>
    private sealed class Keys : IInputSource
    {
        /// <summary>
        /// The held keys as of the previous poll, against which Poll finds the edges.
        /// </summary>
        private readonly HashSet<KeyCode> _was = [];

        /// <summary>
        /// A key stays down from poll to poll until the test takes it out again.
        /// </summary>
        public HashSet<KeyCode> Held { get; } = [];

        /// <summary>Keys pressed between two frames and read as pressed and released in one: let go and pressed
        /// again while held, or tapped down and up while not.</summary>
        public HashSet<KeyCode> Between { get; } = [];

        /// <summary>
        /// A key newly in Held reads as held and pressed, on the next poll as held with no edge,
        /// and on the poll after its removal as released. So one press gives one pressed edge,
        /// however long the key stays down.
        /// </summary>
        public void Poll(InputState input)
        {
            foreach (var k in LaneKey)
            {
                var held = Held.Contains(k);
                var was = _was.Contains(k);
                // Both edges are set in the same poll and held tells how it ended: true for a key
                // let go and struck again, false for a quick tap.
                if (Between.Contains(k))
                {
                    input.SetKey(k, held, true, true);
                }
                else
                {
                    input.SetKey(k, held, held && !was, !held && was);
                }
            }

            // Runs after the loop, which still needs the old set. The keys are copied because the
            // test goes on changing Held, and Between is emptied so that its edges last for one
            // poll.
            _was.Clear();
            _was.UnionWith(Held);
            Between.Clear();
        }
    }

    /// <summary>
    /// The scripted source goes in after the run has started. With stillBoard the camera speed is
    /// 0, so frames can pass without a tile entering or leaving the view.
    /// </summary>
    private static (GameFixture Game, Keys Keys) Start(string chart, bool stillBoard)
    {
        var game = StartRun(chart);
        if (stillBoard)
        {
            Core.GetInstance().mc_MoveCamera.SetSpeedBeats(0f);
        }

        var keys = new Keys();
        game.Scene.InputSource = keys;
        return (game, keys);
    }

    private static Camera Camera => Core.GetInstance().SceneObject.Scene.MainCamera!;

    /// <summary>
    /// A tile counts when any part of it is between the view's edges: its foot (tr) below the top
    /// and its head (top_point) above the bottom. One that merely touches an edge is out.
    /// </summary>
    private static bool InView(NodeData tile) =>
        tile.tr.Transform.Position.Y < BoardQuery.ViewTop(Camera) && tile.top_point.Transform.Position.Y > BoardQuery.ViewBottom(Camera);

    /// <summary>
    /// Sorted from the lowest up, the order in which presses should tap them. Tapped tiles stay in
    /// the list, so a list taken before the presses can be checked after them.
    /// </summary>
    private static List<NodeData> LaneInView(int lane) =>
        [.. Tiles.Where(t => t.way == lane && InView(t)).OrderBy(t => t.tr.Transform.Position.Y)];

    /// <summary>
    /// Takes two frames, one down and one up. Without the second, the next press of the same key
    /// would find it in _was and give no pressed edge.
    /// </summary>
    private static void Press(GameFixture game, Keys keys, KeyCode key)
    {
        keys.Held.Add(key);
        game.Run(1);
        keys.Held.Remove(key);
        game.Run(1);
    }

    /// <summary>
    /// Takes the fullest lane, because the order of taps shows only with two or more tiles. After
    /// press i the first i + 1 tiles must be used and the rest not, so a skipped tile or a double
    /// tap fails at that very press.
    /// </summary>
    [Fact]
    public void Each_press_taps_the_lowest_untapped_tile_of_its_lane_in_view()
    {
        var (game, keys) = Start(Shorts, stillBoard: true);
        var lane = Enumerable.Range(0, 4).MaxBy(l => LaneInView(l).Count);
        var inLane = LaneInView(lane);
        Assert.True(inLane.Count >= 2, "the fixture needs a lane with two tiles in view");

        for (var i = 0; i < inLane.Count; i++)
        {
            Press(game, keys, LaneKey[lane]);
            Assert.Equal(i + 1, Score);
            Assert.All(inLane.Take(i + 1), t => Assert.True(t.isUse));
            Assert.All(inLane.Skip(i + 1), t => Assert.False(t.isUse));
        }

        Assert.True(Map.isGenerateSong);
        Assert.DoesNotContain(Tiles, t => t.isUse && t.way != lane);
    }

    /// <summary>
    /// Uses up the lane, then presses it twice more. The counter must read exactly 2, which shows
    /// that both presses arrived and that the taps before them were not counted.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_lane_whose_tiles_in_view_are_all_tapped_does_nothing(bool anotherLaneTappedLast)
    {
        var (game, keys) = Start(Shorts, stillBoard: true);
        var lane = Tiles[0].way;
        var inLane = LaneInView(lane);
        foreach (var _ in inLane)
        {
            Press(game, keys, LaneKey[lane]);
        }

        Assert.All(inLane, t => Assert.True(t.isUse));
        if (anotherLaneTappedLast)
        {
            // The tapped tiles of this lane are then not the tile tapped last: a touch there would tap one again.
            var other = Enumerable.Range(0, 4).First(l => l != lane && LaneInView(l).Any(t => !t.isUse));
            Press(game, keys, LaneKey[other]);
        }

        // Taken after the optional tap on the other lane, since that tap adds score and sound of
        // its own.
        var score = Score;
        var sounds = game.Player.Played.Count;
        var keyInput = game.Scene.Components.OfType<LaneKeyInput>().Single();

        Press(game, keys, LaneKey[lane]);
        Press(game, keys, LaneKey[lane]);

        Assert.Equal(score, Score);
        Assert.Equal(sounds, game.Player.Played.Count);
        Assert.Equal(2, keyInput.PressesOnTappedTiles);
        Assert.True(Map.isGenerateSong);
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
    }

    /// <summary>
    /// The release is seen at the poll after Held is cleared, so one frame runs before the score is
    /// read. The 30 frames that follow would reveal a bonus paid late.
    /// </summary>
    [Fact]
    public void A_held_key_holds_a_long_tile_and_letting_go_ends_the_hold_without_the_bonus()
    {
        var (game, keys) = Start(LongFirst, stillBoard: false);
        var first = Tiles[0];
        keys.Held.Add(LaneKey[first.way]);
        game.Run(1);
        Assert.True(first.IsHolding);

        game.Run(20);
        Assert.True(first.IsHolding);
        keys.Held.Clear();
        game.Run(1);

        Assert.False(first.IsHolding);
        var score = Score;
        game.Run(30);
        Assert.Equal(score, Score);
    }

    /// <summary>
    /// The key never leaves Held, so the released edge is the sole sign that the finger was lifted;
    /// judging by held alone would keep the hold going.
    /// </summary>
    [Fact]
    public void A_key_let_go_and_pressed_again_between_two_frames_lifts_the_finger_so_a_hold_ends()
    {
        var (game, keys) = Start(LongFirst, stillBoard: false);
        var first = Tiles[0];
        var key = LaneKey[first.way];
        keys.Held.Add(key);
        game.Run(5);
        Assert.True(first.IsHolding);

        keys.Between.Add(key);
        game.Run(1);

        Assert.False(first.IsHolding);
        Assert.True(Map.isGenerateSong);
    }

    /// <summary>
    /// The key is never in Held, so it is reported as not held with both edges set. A score of 1
    /// after two frames shows that it taps once.
    /// </summary>
    [Fact]
    public void A_key_tapped_between_two_frames_still_taps()
    {
        var (game, keys) = Start(Shorts, stillBoard: true);
        keys.Between.Add(LaneKey[Tiles[0].way]);
        game.Run(2);

        Assert.True(Tiles[0].isUse);
        Assert.Equal(1, Score);
    }

    /// <summary>
    /// One pressed edge is made in the whole run, so Taps must stay at 1 until an untapped tile is
    /// missed. The cap of 1200 frames stops the loop if the run never ends.
    /// </summary>
    [Fact]
    public void A_key_held_down_never_taps_again_while_its_lane_s_tiles_scroll_by()
    {
        var (game, keys) = Start(Shorts, stillBoard: false);
        var lane = Tiles[0].way;
        var later = Tiles.Skip(1).First(t => t.way == lane);
        keys.Held.Add(LaneKey[lane]);

        var seen = false;
        var frames = 0;
        while (Map.isGenerateSong && frames++ < 1200)
        {
            game.Run(1);
            // Gathered frame by frame, as the tile may have left the view by the end. Without it,
            // one tap would prove nothing about later tiles.
            seen |= InView(later);
        }

        Assert.True(seen, "a later tile of the lane never came into view");
        Assert.Equal(1, Map.Stats.Taps);
        Assert.False(later.isUse);
        Assert.Equal("note miss", Map.Stats.LossReason);
    }

    [Fact]
    public void A_miss_on_an_empty_lane_flashes_that_lane_s_cell_in_the_skin_s_miss_colour_for_a_moment()
    {
        var (game, keys) = Start(Shorts, stillBoard: false);
        var free = Enumerable.Range(0, 4).First(l => LaneInView(l).Count == 0);
        // The test does not know which skin the run took, so it accepts the miss colour of any
        // skin in the table.
        var skinMiss = GraphicsResources.GetInstance().listSkinDatas.Select(s => s.MissColor).ToHashSet();

        keys.Held.Add(LaneKey[free]);
        game.Run(1);

        var miss = Assert.Single(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
        var flash = miss.GetComponent<MissFlash>()!;
        var cell = flash.Flash!;
        Assert.True(cell.Enabled);
        // The flash changes its alpha over time, so the colour is compared at full alpha and the
        // alpha checked by itself.
        Assert.Contains(cell.Color.WithAlpha(1f), skinMiss);
        Assert.True(cell.Color.A >= 0.8f, $"the flash starts faint: alpha {cell.Color.A}");
        var bounds = cell.WorldBounds!.Value;
        var laneX = Map.listWayPositions[free];
        // The distance between two neighbouring lane centres, which the flash must fill from side
        // to side.
        var laneWidth = Map.listWayPositions[1] - Map.listWayPositions[0];
        Assert.Equal(laneX, bounds.Min.X + (bounds.Size.X / 2f), 3);
        Assert.Equal(laneWidth, bounds.Size.X, 3);
        Assert.InRange(miss.Transform.Position.Y, bounds.Min.Y, bounds.Min.Y + bounds.Size.Y);
        Assert.True(bounds.Min.Y < BoardQuery.ViewBottom(Camera) + 2f, "the flash is not at the bottom of the view where the key touched");

        // It blinks: a dim beat follows the bright one, then it fades away before the copy goes.
        var alphas = new List<float>();
        // The <= gives one frame more than Duration holds at 60 frames a second, so the flash is
        // over when the loop ends. A disabled cell is noted as 0, which keeps it out of the dim
        // beats counted below.
        for (var i = 0; i <= (int)(MissFlash.Duration * 60f); i++)
        {
            game.Run(1);
            alphas.Add(cell.Enabled ? cell.Color.A : 0f);
        }

        Assert.Contains(alphas, a => a < 0.4f && a > 0f);
        Assert.True(alphas.Count(a => a >= 0.8f) > 20);
        Assert.False(cell.Enabled);
        game.RunSeconds(1f);
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
    }

    /// <summary>
    /// One tap and then no more, so an untapped tile goes by and ends the run. The flash must cover
    /// that tile from foot to head.
    /// </summary>
    [Fact]
    public void A_tile_that_went_by_untapped_flashes_where_it_stands()
    {
        var (game, keys) = Start(Shorts, stillBoard: false);
        Press(game, keys, LaneKey[Tiles[0].way]);
        var frames = 0;
        while (Map.isGenerateSong && frames++ < 600)
        {
            game.Run(1);
        }

        Assert.Equal("note miss", Map.Stats.LossReason);
        var miss = Assert.Single(game.Scene.Objects, o => o.Name == "NoteMiss" && o.ActiveInHierarchy);
        // Tiles leave at the bottom of the view, so the one missed is the lowest still untapped.
        var passed = Tiles.Where(t => !t.isUse).MinBy(t => t.tr.Transform.Position.Y)!;
        var bounds = miss.GetComponent<MissFlash>()!.Flash!.WorldBounds!.Value;
        Assert.Equal(passed.tr.Transform.Position.X, bounds.Min.X + (bounds.Size.X / 2f), 3);
        Assert.Equal(passed.tr.Transform.Position.Y, bounds.Min.Y, 3);
        Assert.Equal(passed.top_point.Transform.Position.Y, bounds.Min.Y + bounds.Size.Y, 3);
        Assert.True(miss.GetComponent<MissFlash>()!.Flash!.Color.A >= 0.8f);
    }

    /// <summary>
    /// Times are on the left and alphas on the right. The rows sample bright and dim beats, then
    /// the fade at 1.05, where half of Peak is left. At Duration and before 0 the alpha is 0, so
    /// nothing shows outside the flash's time.
    /// </summary>
    [Theory]
    [InlineData(0f, MissFlash.Peak)]
    [InlineData(0.1f, MissFlash.Peak)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.35f, MissFlash.Peak)]
    [InlineData(0.85f, 0.25f)]
    [InlineData(1.05f, MissFlash.Peak * 0.5f)]
    [InlineData(MissFlash.Duration, 0f)]
    [InlineData(-0.1f, 0f)]
    public void The_flash_blinks_three_times_then_fades(float t, float alpha)
    {
        Assert.Equal(alpha, MissFlash.Alpha(t), 3);
    }

    /// <summary>
    /// Restarts twelve times because the skin can change from run to run. In each run the finger
    /// and note effects must agree; the set drops repeats, so its count is the number of different
    /// colours seen.
    /// </summary>
    [Fact]
    public void Each_run_gives_the_miss_effects_its_skin_s_miss_colour()
    {
        var game = StartRun(Shorts);
        var core = Core.GetInstance();
        var colours = new HashSet<Color>();
        for (var run = 0; run < 12; run++)
        {
            Map.Restart();
            var flash = core.effect_finger_miss.GetComponent<MissFlash>()!;
            Assert.Equal(flash.MissColor, core.effect_note_miss.GetComponent<MissFlash>()!.MissColor);
            colours.Add(flash.MissColor);
        }

        var table = GraphicsResources.GetInstance().listSkinDatas;
        Assert.All(colours, c => Assert.Contains(table, s => s.MissColor == c));
        Assert.True(colours.Count >= 2, "twelve runs all took one miss colour");
        Assert.All(table, s => Assert.NotEqual(s.def_color, s.MissColor));
        _ = game;
    }
}
