using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Play.MidiKeyTests;
using static Lumikeys.Game.Tests.Support.KeyboardFixture;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

/// <summary>
/// A pianist in learn mode plays what a tile sounds: an octave or a chord with both keys, a cascade note after note,
/// the accompaniment with the other hand. Those keys belong to the tap made, so they neither tap the tiles above nor
/// count as wrong keys; in free mode every key still taps.
/// </summary>
public class MidiChordTests
{
    // Octaves (e4 is 64, e5 76), a cascade g4-b4 (67, 71), then single notes; the accompaniment starts on c3 (48).
    private static readonly string Octaves = Charts.Of((10, "(e4.e5)[L],(e4.e5)[L],0.05(g4.b4)[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]",
        "c3[L],c3[L],c3[J],c3[J],c3[J],c3[J],c3[J]"));

    [Theory]
    [InlineData(true, false, 64, 76, 1)]
    [InlineData(true, false, 76, 64, 1)]
    [InlineData(true, true, 64, 76, 1)]
    [InlineData(true, true, 76, 64, 1)] // with the exact octave, any key of the chord is the tile's own
    [InlineData(false, false, 64, 76, 2)] // free mode: every key is a finger
    public void Both_keys_of_an_octave_struck_together_tap_one_tile_in_learn_mode(bool learn, bool exactOctave, int first, int second, int taps)
    {
        var (game, keys) = Start(Octaves, stillBoard: true, Keyboard(learn, exactOctave));
        keys.On(first).On(second);
        game.Run(1);

        Assert.Equal(taps, Map.Stats.Taps);
        Assert.True(Map.isGenerateSong);
        Assert.Null(Map.Stats.LossReason);
    }

    [Fact]
    public void The_next_octave_taps_the_next_tile_once_the_chord_has_been_struck()
    {
        var (game, keys) = Start(Octaves, stillBoard: true, Keyboard(learn: true));
        keys.On(64).On(76);
        game.Run(1);
        keys.Off(64).Off(76);
        game.Run(20);
        keys.On(76).On(64);
        game.Run(1);

        Assert.Equal(2, Map.Stats.Taps);
        Assert.Null(Map.Stats.LossReason);
    }

    [Fact]
    public void A_cascade_played_note_after_note_is_one_tap()
    {
        var (game, keys) = Start(Octaves, stillBoard: true, Keyboard(learn: true));
        Strike(game, keys, 64);
        game.Run(20);
        Strike(game, keys, 76);
        game.Run(20);

        // g4 taps the cascade tile; b4, its second note, follows 3 frames later as the cascade plays it.
        Strike(game, keys, 67);
        game.Run(1);
        Strike(game, keys, 71);
        Assert.Equal(3, Map.Stats.Taps);
        Assert.Null(Map.Stats.LossReason);
    }

    [Fact]
    public void A_key_of_the_tapped_tile_struck_long_after_is_judged_against_the_next_tile()
    {
        var (game, keys) = Start(Octaves, stillBoard: true, Keyboard(learn: true));
        Strike(game, keys, 64);
        game.Run(40);

        // e5 again, two thirds of a second on: the next tile is also e4+e5, so it taps that one.
        Strike(game, keys, 76);
        Assert.Equal(2, Map.Stats.Taps);
        game.Run(40);

        // The accompaniment's c3 that late is a key of its own, and not the cascade's g4.
        Strike(game, keys, 48);
        Assert.Equal(2, Map.Stats.Taps);
        Assert.Equal("wrong key", Map.Stats.LossReason);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, false)] // a tenth of a second late: the other hand coming in
    [InlineData(40, true)] // two thirds of a second: a key of its own, and not the next tile's
    public void The_accompaniment_key_struck_with_the_tap_is_no_wrong_key(int framesLater, bool wrong)
    {
        var (game, keys) = Start(Octaves, stillBoard: true, Keyboard(learn: true));
        keys.On(64);
        game.Run(1 + framesLater);
        keys.On(48);
        game.Run(1);

        Assert.Equal(1, Map.Stats.Taps);
        Assert.Equal(wrong ? "wrong key" : null, Map.Stats.LossReason);
    }

    [Fact]
    public void Every_key_of_an_accompaniment_written_in_blocks_belongs_to_the_tap()
    {
        // The accompaniment's blocks c3+e3, then g3+c4 (48, 52, 55, 60), under e4.
        var blocks = Charts.Of((10, "e4[L],f4[L],g4[L],a4[L],b4[L],c5[L],d5[L],e5[L]", "0.02(c3.e3:g3.c4)[L],c3[J],c3[J],c3[J]"));
        var (game, keys) = Start(blocks, stillBoard: true, Keyboard(learn: true));
        keys.On(64).On(48).On(52);
        game.Run(1);
        keys.On(55).On(60);
        game.Run(1);

        Assert.Equal(1, Map.Stats.Taps);
        Assert.Null(Map.Stats.LossReason);
    }
}
