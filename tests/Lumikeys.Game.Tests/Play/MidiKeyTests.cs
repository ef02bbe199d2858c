/*
 * Plays the scene from a scripted MIDI keyboard and checks free mode: which tile a key taps, how
 * long a hold lasts, what a pause does to keys, and how velocity becomes the gain of the notes. A
 * test starts a run, calls On and Off on the scripted keys and runs frames for them to take
 * effect, then reads tile flags, Map.Stats and the notes and gains that the fixture's player
 * recorded. Start and UntappedInView also serve the chord and learn mode tests, so a change to
 * them reaches beyond this class.
 */
using Lumikeys.Engine.Rendering;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.KeyboardFixture;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

/// <summary>A MIDI keyboard in free mode: any key taps the lowest tile in view, holds while held, and sets the loudness.</summary>
public class MidiKeyTests
{
    // A melody of distinct notes, so the order of the taps can be read from what the piano played.
    private static readonly string Melody = Charts.Of((10, "c4[L],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L],f5[L],g5[L]",
        "c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J],c2[J]"));

    /// <summary>
    /// The first tile can be held and has two second-hand notes, c3 and e3. The tap sounds c3 and
    /// the hold sounds e3, which lets a test hear a note that comes after the tap.
    /// </summary>
    private static readonly string LongFirst = Charts.Of((10, "c4[K],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]", "c3[L],e3[L],c3[J],c3[J],c3[J]"));

    /// <summary>
    /// The first tile spreads three melody notes and two second-hand notes over time, so one tap
    /// can be checked on notes that sound after the touch.
    /// </summary>
    private static readonly string Cascades = Charts.Of((10, "0.05(c4.e4.g4)[L],d4[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]",
        "0.05(c3.e3)[L],c3[L],c3[J],c3[J],c3[J],c3[J],c3[J]"));

    /// <summary>
    /// Options go on to StartRun, which is how the learn mode tests choose their keyboard settings.
    /// The scene reads the ScriptedMidi returned here, so keys must be struck on that one.
    /// </summary>
    internal static (GameFixture Game, ScriptedMidi Keys) Start(string chart, bool stillBoard, GameOptions? options = null)
    {
        var game = StartRun(chart, options: options);

        // The play overlay a run shows, where the key strip and the right key's name are drawn.
        Core.GetInstance().PanelActivator(Core.GetInstance().game_panel, true);
        // With the camera at rest, a list of the tiles in view stays right but for the taps made
        // since.
        if (stillBoard)
        {
            Core.GetInstance().mc_MoveCamera.SetSpeedBeats(0f);
        }

        var keys = new ScriptedMidi();
        game.Scene.InputSource = keys;
        return (game, keys);
    }

    private static Camera Camera => Core.GetInstance().SceneObject.Scene.MainCamera!;

    /// <summary>
    /// Builds a new list at each call, lowest tile first. Tests keep a list from before the taps to
    /// check the order, or call again to see what is left.
    /// </summary>
    internal static List<NodeData> UntappedInView() =>
        [.. Tiles.Where(t => !t.isUse && BoardQuery.InView(t, Camera)).OrderBy(t => t.tr.Transform.Position.Y)];

    /// <summary>
    /// Single also checks that the scene has exactly one such component, as it throws on none or
    /// several.
    /// </summary>
    private static MidiKeyInput KeyInput(GameFixture game) => game.Scene.Components.OfType<MidiKeyInput>().Single();

    /// <summary>
    /// Drops c2, the note that the Melody chart gives the second hand throughout. This works just
    /// for charts whose tune has no c2.
    /// </summary>
    private static List<string> MelodyPlayed(GameFixture game) => [.. game.Player.PlayedNames().Where(n => n != "c2")];

    [Fact]
    public void Any_key_taps_the_lowest_untapped_tile_in_view_whatever_its_lane_starting_with_the_lowest_on_a_still_board()
    {
        var (game, keys) = Start(Melody, stillBoard: true);
        var order = UntappedInView();
        // With one lane in view, the lowest tile of the lane and the lowest of the board would be
        // the same, and the test could not tell the two rules apart.
        Assert.True(order.Select(t => t.way).Distinct().Count() >= 2, "the fixture's tiles in view all stand in one lane");

        // Keys far apart on the keyboard: in free mode the key does not matter, only that one went down.
        int[] struck = [21, 60, 108, 45, 72];
        // Stops at whichever runs out first, keys or tiles. With three tiles in view it strikes
        // three keys, and the slice below then expects c4, d4, e4.
        for (var i = 0; i < struck.Length && i < order.Count; i++)
        {
            Strike(game, keys, struck[i]);
            Assert.Equal(i + 1, Score);
            Assert.All(order.Take(i + 1), t => Assert.True(t.isUse));
            Assert.All(order.Skip(i + 1), t => Assert.False(t.isUse));
        }

        string[] melody = ["c4", "d4", "e4", "f4", "g4"];
        Assert.Equal(melody[..Math.Min(5, order.Count)], MelodyPlayed(game));
        Assert.True(Map.isGenerateSong);
    }

    /// <summary>
    /// Both keys are down before the frame runs, so the second must already find the first tile
    /// used. The names played show the order, which the tile flags alone would not.
    /// </summary>
    [Fact]
    public void Two_keys_in_one_frame_tap_the_two_lowest_tiles_in_order()
    {
        var (game, keys) = Start(Melody, stillBoard: true);
        var order = UntappedInView();
        keys.On(64).On(67);
        game.Run(1);

        Assert.True(order[0].isUse);
        Assert.True(order[1].isUse);
        Assert.All(order.Skip(2), t => Assert.False(t.isUse));
        Assert.Equal(2, Map.Stats.Taps);
        Assert.Equal(["c4", "d4"], MelodyPlayed(game));
    }

    /// <summary>
    /// The held state is the same before and after the second strike, so comparing it between
    /// frames would show nothing; the strike itself has to count.
    /// </summary>
    [Fact]
    public void A_key_struck_again_without_a_release_between_taps_again()
    {
        var (game, keys) = Start(Melody, stillBoard: true);
        keys.On(60);
        game.Run(1);
        keys.On(60);
        game.Run(1);

        Assert.Equal(2, Map.Stats.Taps);
        Assert.Equal(["c4", "d4"], MelodyPlayed(game));
    }

    /// <summary>
    /// Strikes once for each tile that was in view at the start; the count is read before the loop
    /// because it shrinks with the taps. KeysWithoutTile must then be 2, from the last two strikes
    /// alone.
    /// </summary>
    [Fact]
    public void A_key_with_no_untapped_tile_in_view_does_nothing_and_is_no_miss()
    {
        var (game, keys) = Start(Melody, stillBoard: true);
        var inView = UntappedInView().Count;
        for (var i = 0; i < inView; i++)
        {
            Strike(game, keys, 60);
        }

        Assert.Empty(UntappedInView());
        var score = Score;
        var sounds = game.Player.Played.Count;
        Strike(game, keys, 62);
        Strike(game, keys, 65);

        Assert.Equal(score, Score);
        Assert.Equal(sounds, game.Player.Played.Count);
        Assert.Equal(2, KeyInput(game).KeysWithoutTile);
        Assert.True(Map.isGenerateSong);
        Assert.Null(Map.Stats.LossReason);
        // The or is part of the pattern, so the check for an active object applies to both names.
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name is "FingerMiss" or "NoteMiss" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Keys_held_beyond_the_fingers_do_nothing_until_one_is_let_go()
    {
        var (game, keys) = Start(Charts.Of(Charts.Run(10, "L", 30)), stillBoard: true);

        // Ten keys held, one a frame, use every finger; the board's tiles in view run out first, so only the taps
        // that found a tile count: what matters is that the eleventh key gets no finger and taps nothing.
        for (var k = 0; k < MidiKeyInput.FingerCount; k++)
        {
            keys.On(40 + k);
            game.Run(1);
        }

        // Read after the ten keys, since some of them may have found no tile and raised the
        // counter already. Key 80 is outside the range 40 to 49, so it is a new key and not a
        // second strike of a held one.
        var taps = Map.Stats.Taps;
        var without = KeyInput(game).KeysWithoutTile;
        keys.On(80);
        game.Run(1);
        Assert.Equal(taps, Map.Stats.Taps);
        Assert.Equal(without + 1, KeyInput(game).KeysWithoutTile);
        Assert.True(Map.isGenerateSong);
    }

    /// <summary>
    /// Plays the same chart and strike twice in separate runs, let go after six frames or held to
    /// the end, and compares the final scores. The held run must end at least 3 points higher.
    /// </summary>
    [Fact]
    public void A_held_key_holds_a_long_tile_to_its_end_for_the_bonus_and_a_release_midway_lifts_it_without()
    {
        static int Play(bool holdToEnd)
        {
            var (game, keys) = Start(LongFirst, stillBoard: false);
            var first = Tiles[0];
            keys.On(60, 127);
            game.Run(1);
            Assert.True(first.IsHolding);
            game.Run(5);
            Assert.True(first.IsHolding);
            if (holdToEnd)
            {
                // The cap turns a hold that never ends into a failed assertion instead of an
                // endless loop.
                var frames = 0;
                while (first.IsHolding && frames++ < 600)
                {
                    game.Run(1);
                }

                Assert.False(first.IsHolding);
                Assert.True(Core.GetInstance().num_effect_3!.IsAlive(), "the finish burst of a held tile did not play");
            }
            else
            {
                keys.Off(60);
                game.Run(1);
                Assert.False(first.IsHolding);
            }

            // The score must have settled by now; 20 more frames would show points that arrive
            // late.
            var score = Score;
            game.Run(20);
            Assert.Equal(score, Score);
            return score;
        }

        var released = Play(holdToEnd: false);
        var held = Play(holdToEnd: true);
        Assert.True(held >= released + 3, $"held to the end {held}, let go {released}: no finish bonus");
    }

    /// <summary>
    /// Key 60 goes up and key 62 goes down while the menu is open. After resuming, the hold must
    /// end although its release came during the pause, and 62, still down, must not be taken for a
    /// new strike.
    /// </summary>
    [Fact]
    public void A_key_let_go_during_a_pause_ends_its_hold_on_resuming_and_a_key_struck_in_the_pause_taps_nothing()
    {
        var game = PauseFixture.Started(autoplay: false, chart: LongFirst);
        var keys = new ScriptedMidi();
        game.Scene.InputSource = keys;
        var first = UntappedInView()[0];
        keys.On(60);
        game.Run(5);
        Assert.True(first.IsHolding);

        var pause = Core.GetInstance().Pause!;
        Assert.True(pause.Open());
        game.Run(2);
        keys.Off(60).On(62);
        game.Run(2);
        Assert.Equal(1, Map.Stats.Taps);

        pause.Resume();
        // Play goes on after the countdown, so its full length runs first; the two frames after it
        // let the release take effect.
        game.RunSeconds(PauseMenu.CountdownSeconds);
        game.Run(2);
        Assert.Equal(PauseState.Running, pause.State);
        Assert.False(first.IsHolding);
        Assert.Equal(1, Map.Stats.Taps);
        Assert.True(Map.isGenerateSong);
    }

    /// <summary>
    /// The expected gains follow the square of velocity / 127: 64 gives 0.504 squared, about 0.254,
    /// and 20 gives about 0.0248. Half a second is enough for the cascades of both hands to finish.
    /// </summary>
    [Theory]
    [InlineData(127, 1f)]
    [InlineData(64, 0.2540f)]
    [InlineData(20, 0.0248f)]
    [InlineData(1, 0.000062f)]
    public void Velocity_sets_the_level_of_every_note_the_tap_plays_both_hands_and_their_cascades(int velocity, float gain)
    {
        Assert.Equal(gain, MidiKeyInput.GainOf(velocity), 4);
        var (game, keys) = Start(Cascades, stillBoard: true);
        keys.On(60, velocity);
        game.RunSeconds(0.5f);

        // The first hand's cascade c4 e4 g4 and the second hand's c3 e3, each at the touch's level.
        var played = game.Player.PlayedNames();
        Assert.Equal(["c4", "c3", "e4", "e3", "g4"], played);
        for (var i = 0; i < played.Count; i++)
        {
            // In this chart the names ending in 3 are those of the second hand, which sounds at
            // SecondHandGain times the touch's level.
            var hand = played[i].EndsWith('3') ? SoundController.SecondHandGain : 1f;
            Assert.Equal(hand * MidiKeyInput.GainOf(velocity), game.Player.Gains[i], 5);
        }
    }

    /// <summary>
    /// The key is struck once at 40, a gain of about 0.099, and never let go. The tile has to keep
    /// that level, since e3 sounds after the frame of the strike.
    /// </summary>
    [Fact]
    public void A_held_long_tile_plays_its_later_notes_at_the_key_s_level()
    {
        var (game, keys) = Start(LongFirst, stillBoard: false);
        var first = Tiles[0];
        keys.On(60, 40);
        game.Run(1);
        var frames = 0;
        while (first.IsHolding && frames++ < 600)
        {
            game.Run(1);
        }

        // The tap's c4 and c3, then the hold's e3 at the mark.
        var played = game.Player.PlayedNames();
        Assert.Equal(["c4", "c3", "e3"], played);
        Assert.Equal([MidiKeyInput.GainOf(40), SoundController.SecondHandGain * MidiKeyInput.GainOf(40), SoundController.SecondHandGain * MidiKeyInput.GainOf(40)],
            game.Player.Gains);
    }

    /// <summary>
    /// Strikes softly, places the same tile again and expects its TapGain back at 1. Otherwise a
    /// later tap by mouse could sound at the old key's level.
    /// </summary>
    [Fact]
    public void Mouse_taps_stay_at_full_level_and_a_tile_placed_again_forgets_a_soft_key()
    {
        var (game, keys) = Start(Charts.Of(Charts.Run(10, "L", 30)), stillBoard: true);
        var soft = Tiles[0];
        Strike(game, keys, 60, 20);
        Assert.Equal(MidiKeyInput.GainOf(20), soft.TapGain);

        // The pool hands the same tile out again for the next short tile.
        Map.MoveUpNode(soft);
        Assert.Contains(soft, Tiles);
        Assert.False(soft.isUse);
        Assert.Equal(1f, soft.TapGain);

        // Hands input back to the fixture's touches. The gains recorded so far are counted first,
        // so that the soft strike's notes are skipped below.
        game.Scene.InputSource = game.Touches;
        var played = game.Player.Gains.Count;
        var next = Tiles.Where(t => !t.isUse).MinBy(t => t.tr.Transform.Position.Y)!;
        game.Tap(next);
        Assert.True(next.isUse);
        var gains = game.Player.Gains.Skip(played).ToList();
        Assert.NotEmpty(gains);
        // The first note is the melody's at full level; those after it may belong to the second
        // hand and have its gain.
        Assert.Equal(1f, gains[0]);
        Assert.All(gains, g => Assert.Contains(g, (float[])[1f, SoundController.SecondHandGain]));
    }
}
