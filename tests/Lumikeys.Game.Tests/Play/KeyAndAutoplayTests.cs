using Lumikeys.Engine.Input;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

public class KeyAndAutoplayTests
{
    private sealed class Keys : IInputSource
    {
        public HashSet<KeyCode> Held { get; } = [];
        private readonly HashSet<KeyCode> _was = [];

        public void Poll(InputState input)
        {
            foreach (var k in new[] { KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K })
            {
                input.SetKey(k, Held.Contains(k), Held.Contains(k) && !_was.Contains(k), !Held.Contains(k) && _was.Contains(k));
            }

            _was.Clear();
            _was.UnionWith(Held);
        }
    }

    private static readonly KeyCode[] LaneKey = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    [Fact]
    public void A_lane_key_taps_the_lowest_tile_of_its_lane_and_holds_a_long_one_while_held()
    {
        var game = StartRun(Charts.Of((10, "c4[K],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]", "c3[L],e3[L],c3[J],c3[J],c3[J]")));
        var keys = new Keys();
        game.Scene.InputSource = keys;
        var first = Tiles[0];

        keys.Held.Add(LaneKey[first.way]);
        game.Run(1);
        Assert.True(first.isUse);
        Assert.True(first.IsHolding);

        var frames = 0;
        while (first.IsHolding && frames++ < 600)
        {
            game.Run(1);
        }

        // Held to the top while the board kept scrolling: tap, the mark, and the bonus.
        Assert.False(first.IsHolding);
        Assert.Equal(5, Score);
        keys.Held.Clear();
    }

    [Fact]
    public void A_lane_key_with_no_tile_in_its_lane_is_a_miss_on_the_empty_board()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var keys = new Keys();
        game.Scene.InputSource = keys;
        var used = Tiles.Where(t => t.tr.Transform.Position.Y < 5f).Select(t => t.way).ToHashSet();
        var free = Enumerable.Range(0, 4).FirstOrDefault(l => !used.Contains(l), -1);
        Assert.NotEqual(-1, free);

        keys.Held.Add(LaneKey[free]);
        game.Run(1);

        Assert.False(Map.isGenerateSong);
        Assert.Single(game.Scene.Objects, o => o.Name == "FingerMiss" && o.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(typeof(LaneKeyInput))]
    [InlineData(typeof(Autoplay))]
    public void A_destroyed_board_reader_leaves_the_scene_s_input_processors(Type reader)
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 20)));
        var scene = game.Scene;
        var registered = scene.InputProcessorCount;
        var spawned = new List<Lumikeys.Engine.Scene.SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var obj = scene.CreateObject($"reader {i}");
            var component = reader == typeof(Autoplay) ? (Lumikeys.Engine.Scene.Component)obj.AddComponent<Autoplay>() : obj.AddComponent<LaneKeyInput>();
            component.Enabled = false;
            spawned.Add(obj);
        }

        game.Run(1);
        Assert.Equal(registered + 3, scene.InputProcessorCount);

        spawned.ForEach(scene.Destroy);
        game.Run(1);
        Assert.Equal(registered, scene.InputProcessorCount);

        // The play field's own reader still plays.
        game.Touches.KeyDown(LaneKey[Tiles[0].way]);
        game.Run(1);
        Assert.True(Tiles[0].isUse);
    }

    public static TheoryData<int> ShippedSongs()
    {
        var data = new TheoryData<int>();
        var count = 0;
        while (SongController.ShippedSongs().Load($"Song_{count + 1}") is not null)
        {
            count++;
            data.Add(count);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public void Autoplay_plays_every_shipped_song_into_endless_mode_without_a_miss(int song)
    {
        GameStatics.ResetAll();
        var store = new Lumikeys.Engine.Storage.MemoryKeyValueStore();
        var game = new GameFixture(store, resources: SongController.ShippedSongs());
        game.Run(SoundLoadFrames);
        var autoplay = game.Scene.Components.OfType<Autoplay>().Single();
        autoplay.Enabled = true;
        Core.GetInstance().current_song_id = song;
        Map.StartGenerate();
        Map.isGenerateSong = true;

        var frames = 0;
        while (!Map.isArcadaMode && Map.isGenerateSong && frames < 60 * 60 * 10)
        {
            game.Run(1);
            frames++;
        }

        // Play on a little into endless mode too.
        game.RunSeconds(5f);

        Assert.True(Map.isArcadaMode, $"song {song} did not reach endless mode in {frames} frames");
        Assert.True(Map.isGenerateSong, $"song {song} was lost");
        Assert.Equal(0, Map.SkippedEntries);
        Assert.True(autoplay.Taps > 10);
        Assert.True(Map.Stats.EndlessReached);
        Assert.Equal(1, Map.Stats.ChartWraps);
        Assert.Null(Map.Stats.LossReason);
        Assert.InRange(Map.Stats.Taps, autoplay.Taps - 4, autoplay.Taps);
    }
}
