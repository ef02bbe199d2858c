/*
 * Checks learn mode, where a struck key is judged against the melody note that the lowest untapped
 * tile asks for, together with the key name shown on a miss and the key strip on screen. Runs
 * begin through MidiKeyTests.Start with options that switch the mode on and choose between any
 * octave and the exact one; a strike is then followed by checks on the tile, the run and its loss
 * reason. A wrong key ends the run, so a test that wants to play on has to strike right keys or
 * continue the run. Strip colours are read after a frame has run, because they follow the tiles
 * and keys of that frame.
 */
using Lumikeys.Game.Play;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Play.MidiKeyTests;
using static Lumikeys.Game.Tests.Support.KeyboardFixture;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Play;

/// <summary>Learn mode: the key must be the tile's first melody note; a wrong one is a miss that names the right key.</summary>
public class MidiLearnTests
{
    // e4 first, then a cascade whose first note is g4, then notes spread over two octaves.
    private static readonly string Tune = Charts.Of((10, "e4[L],0.05(g4.b4)[L],c5[L],d3[L],e4[L],f4[L],g4[L],a4[L],b4[L],c5[L]",
        "c3[L],0.05(e3.g3)[L],c3[L],c3[J],c3[J],c3[J],c3[J]"));

    /// <summary>
    /// Expects the frame of the wrong strike to have run already. The tile must stay untapped, the
    /// run must be over, and the one active NoteMiss must cover the tile from foot to head. The
    /// right key is given as it is displayed, so E4 for the chart's e4.
    /// </summary>
    private static void AssertWrongKeyMiss(GameFixture game, NodeData tile, string rightKey)
    {
        Assert.False(tile.isUse);
        Assert.False(Map.isGenerateSong);
        Assert.Equal("wrong key", Map.Stats.LossReason);

        var miss = Assert.Single(game.Scene.Objects, o => o.Name == "NoteMiss" && o.ActiveInHierarchy);
        var flash = miss.GetComponent<MissFlash>()!.Flash!;
        var bounds = flash.WorldBounds!.Value;
        Assert.True(flash.Enabled);
        Assert.Equal(tile.tr.Transform.Position.X, bounds.Min.X + (bounds.Size.X / 2f), 3);
        Assert.Equal(tile.tr.Transform.Position.Y, bounds.Min.Y, 3);
        Assert.Equal(tile.top_point.Transform.Position.Y, bounds.Min.Y + bounds.Size.Y, 3);

        var name = Map.MissKeyName!;
        Assert.True(name.IsShown);
        Assert.Equal(rightKey, name.Name!.Text);
        Assert.True(name.Name.FontSize >= 60f, "the right key's name is too small to read at a glance");

        // The badge stands on the tile: its centre is inside the tile's column on screen.
        var camera = game.Scene.MainCamera!;
        // The badge is placed in canvas units and the flash is measured in world units, so the
        // position goes from canvas to screen and from screen to world before the two are
        // compared.
        var centre = Engine.UI.Canvas.CanvasToScreen(game.Scene.Screen, name.Badge!.AnchoredPosition);
        var world = camera.ScreenToWorld(new System.Numerics.Vector3(centre.X, centre.Y, 0f));
        Assert.InRange(world.X, bounds.Min.X, bounds.Min.X + bounds.Size.X);
        Assert.InRange(world.Y, bounds.Min.Y, bounds.Min.Y + bounds.Size.Y);
    }

    // e4 is MIDI 64.
    [Theory]
    [InlineData(false, 64, true)]
    [InlineData(false, 76, true)]
    [InlineData(false, 40, true)]
    [InlineData(false, 65, false)]
    [InlineData(false, 63, false)]
    [InlineData(true, 64, true)]
    [InlineData(true, 76, false)]
    [InlineData(true, 52, false)]
    public void The_key_must_be_the_tile_s_first_note_by_name_in_any_octave_or_in_its_own(bool exactOctave, int key, bool taps)
    {
        // Keys 76 and 40 are 12 above and 24 below 64, whole octaves, so they are also an e and
        // pass when the octave is free. 65 and 63 are a semitone off and fail. With the exact
        // octave, 76 and 52 fail although they are an e too.
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave));
        var first = UntappedInView()[0];
        // Guards the table above, whose keys are worked out from e4; another first note in Tune
        // would make its rows meaningless.
        Assert.Equal("e4", first.mc_Note.listNotesFirstHand[0]);

        Strike(game, keys, key);

        if (taps)
        {
            Assert.True(first.isUse);
            Assert.Equal(1, Score);
            Assert.True(Map.isGenerateSong);
            Assert.Null(Map.Stats.LossReason);
            Assert.False(Map.MissKeyName!.IsShown);
        }
        else
        {
            AssertWrongKeyMiss(game, first, "E4");
            Assert.Equal(0, Score);
        }
    }

    /// <summary>
    /// Walks up the tiles in view and strikes the exact key of each one's first note, which is
    /// right under both octave rules. Taps must equal the number of tiles, so no strike may be
    /// swallowed or tap twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Learn_rule_holds_through_the_tune_cascades_included(bool exactOctave)
    {
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave));
        var order = UntappedInView();
        Assert.True(order.Count >= 3);

        // Each tile asks for its own first note; a cascade asks for the first of its notes.
        foreach (var tile in order)
        {
            Strike(game, keys, NoteNames.MidiOf(tile.mc_Note.listNotesFirstHand[0]));
            Assert.True(tile.isUse, $"the key {tile.mc_Note.listNotesFirstHand[0]} did not tap its tile");
        }

        Assert.True(Map.isGenerateSong);
        Assert.Equal(order.Count, Map.Stats.Taps);
    }

    /// <summary>
    /// Key 64 taps the first tile, and 60 is then judged against the cascade's g4 within the same
    /// frame. 60 is c4, an octave above the c3 that the first tile's second hand sounds, and it
    /// still counts as wrong here though the octave is free for the melody.
    /// </summary>
    [Fact]
    public void A_right_key_and_then_a_wrong_one_in_the_same_frame_tap_the_first_tile_and_miss_on_the_second()
    {
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave: false));
        var order = UntappedInView();
        keys.On(64).On(60);
        game.Run(1);

        Assert.True(order[0].isUse);
        Assert.Equal(1, Map.Stats.Taps);
        AssertWrongKeyMiss(game, order[1], "G4");
    }

    /// <summary>
    /// Key 61 is c#4, wrong for e4. The name must still be there after 30 frames, so it does not
    /// time out in that span; continuing the run is what takes it away.
    /// </summary>
    [Fact]
    public void The_name_goes_away_when_the_run_goes_on_after_a_continue()
    {
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave: false));
        Strike(game, keys, 61);
        Assert.True(Map.MissKeyName!.IsShown);
        game.Run(30);
        Assert.True(Map.MissKeyName.IsShown);

        Map.ContinuePlay();
        game.Run(1);
        Assert.False(Map.MissKeyName.IsShown);
    }

    /// <summary>
    /// The exact octave is on while learn mode is off, which shows that the octave setting has no
    /// effect by itself.
    /// </summary>
    [Fact]
    public void Out_of_learn_mode_a_wrong_key_taps_as_any_key_does()
    {
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: false, exactOctave: true));
        var first = UntappedInView()[0];
        Strike(game, keys, 30);

        Assert.True(first.isUse);
        Assert.True(Map.isGenerateSong);
        Assert.False(game.Scene.Components.OfType<MidiKeyInput>().Single().LearnModeActive());
    }

    /// <summary>
    /// The setting changes after the run has begun, with no restart. A value copied at the start
    /// would leave LearnModeActive false, and key 61 would tap the tile instead of ending the run.
    /// </summary>
    [Fact]
    public void The_learn_setting_is_read_live_from_the_settings()
    {
        var host = new MemorySettingsHost(new PlayerSettings());
        var (game, keys) = Start(Tune, stillBoard: true, new GameOptions { SettingsHost = host });
        var input = game.Scene.Components.OfType<MidiKeyInput>().Single();
        Assert.False(input.LearnModeActive());

        host.ChangeOutside(host.Settings with { MidiLearnMode = true });
        Assert.True(input.LearnModeActive());
        Strike(game, keys, 61);
        Assert.Equal("wrong key", Map.Stats.LossReason);
    }

    /// <summary>
    /// A key number is 12 * (octave + 1) plus the step above c: e4 is 60 + 4 = 64 and a0 is 12 + 9
    /// = 21. Names are matched in lower case, so E4 gives -1, the value for a name without a key.
    /// </summary>
    [Theory]
    [InlineData("e4", 64)]
    [InlineData("c#4", 61)]
    [InlineData("a0", 21)]
    [InlineData("c8", 108)]
    [InlineData("U", -1)]
    [InlineData("E4", -1)]
    public void Chart_names_give_their_midi_keys(string name, int midi)
    {
        Assert.Equal(midi, NoteNames.MidiOf(name));
        // Valid names are also turned back from number to name, and both ways of showing them give
        // upper case.
        if (midi >= 0)
        {
            Assert.Equal(name.ToUpperInvariant(), NoteNames.OfMidi(midi));
            Assert.Equal(name.ToUpperInvariant(), NoteNames.Display(name));
        }
    }

    /// <summary>
    /// RightKeyOf gives -1 for U, which stands for no required key. Key 100 then taps even under
    /// the strictest settings, learn mode with the exact octave.
    /// </summary>
    [Fact]
    public void A_tile_whose_melody_names_no_key_takes_any_key()
    {
        var (game, keys) = Start(Charts.Of((10, "U[L],e4[L],e4[L],e4[L],e4[L],e4[L]", "c3[J],c3[J],c3[J]")), stillBoard: true, Keyboard(learn: true, exactOctave: true));
        var first = UntappedInView()[0];
        Assert.Equal(-1, LearnKeys.RightKeyOf(first));
        Strike(game, keys, 100);
        Assert.True(first.isUse);
        Assert.True(Map.isGenerateSong);
    }

    private static KeyStrip Strip(GameFixture game) => game.Scene.Components.OfType<KeyStrip>().Single();

    /// <summary>
    /// From d3 (50) to c5 (72) the strip starts at the C below, 48, and covers three octaves up to
    /// 48 + 36 - 1 = 83. Keys 47 and 84 lie just outside, so they have no colour. An octave has 7
    /// white and 5 black keys, and the active ones are counted.
    /// </summary>
    [Fact]
    public void The_key_strip_shows_in_learn_mode_only_with_whole_octaves_covering_the_melody()
    {
        var (game, _) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave: false));
        game.Run(1);
        var strip = Strip(game);
        Assert.True(strip.Keys!.ActiveInHierarchy);

        // The melody runs from d3 to c5: octaves C3, C4 and C5.
        Assert.Equal(48, strip.LowestKey);
        Assert.Equal(3, strip.Octaves);
        Assert.Equal(3 * 7, strip.Whites.Count(w => w.SceneObject.ActiveSelf));
        Assert.Equal(3 * 5, strip.Blacks.Count(b => b.SceneObject.ActiveSelf));
        Assert.Null(strip.ColorOf(47));
        Assert.NotNull(strip.ColorOf(83));
        Assert.Null(strip.ColorOf(84));

        // A second run, with learn mode off. Its strip component is still in the scene, as Strip
        // would throw without it, but its keys stay hidden.
        var (plain, _) = Start(Tune, stillBoard: true, Keyboard(learn: false, exactOctave: false));
        plain.Run(1);
        Assert.False(Strip(plain).Keys!.ActiveInHierarchy);
    }

    /// <summary>
    /// A tune on e4 alone would fit in the one octave from 60. The lowest key stays at 60, so the
    /// octave added to reach the minimum lies above it.
    /// </summary>
    [Fact]
    public void A_narrow_tune_still_gets_two_octaves()
    {
        var (game, _) = Start(Charts.Of(Charts.Run(10, "L", 12, "e4")), stillBoard: true, Keyboard(learn: true, exactOctave: false));
        game.Run(1);
        Assert.Equal(60, Strip(game).LowestKey);
        Assert.Equal(KeyStrip.MinOctaves, Strip(game).Octaves);
    }

    /// <summary>
    /// Follows one tap through the strip frame by frame. Keys 48, 52 and 55 are white ones, hence
    /// black: false for the accompaniment colour; 60 and 61 belong to no note of the first tile and
    /// show the plain white and black.
    /// </summary>
    [Fact]
    public void The_strip_lights_the_next_tile_s_notes_and_shows_held_keys_pressed()
    {
        var (game, keys) = Start(Tune, stillBoard: true, Keyboard(learn: true, exactOctave: false));
        game.Run(1);
        var strip = Strip(game);

        // Next: e4 over the second hand's c3.
        Assert.Equal(KeyStrip.Melody, strip.ColorOf(64));
        Assert.Equal(KeyStrip.Accompaniment(black: false), strip.ColorOf(48));
        Assert.Equal(KeyStrip.WhiteKey, strip.ColorOf(60));
        Assert.Equal(KeyStrip.BlackKey, strip.ColorOf(61));

        // Key 64 is right for the first tile, so this strike both taps it and shows the key as
        // pressed.
        keys.On(64);
        game.Run(1);
        Assert.Equal(KeyStrip.Pressed, strip.ColorOf(64));

        // Next: the cascade g4 b4 over e3 g3; e4 is still held.
        game.Run(1);
        Assert.Equal(KeyStrip.Melody, strip.ColorOf(67));
        Assert.Equal(KeyStrip.Melody, strip.ColorOf(71));
        Assert.Equal(KeyStrip.Accompaniment(black: false), strip.ColorOf(52));
        Assert.Equal(KeyStrip.Accompaniment(black: false), strip.ColorOf(55));
        // The pressed colour follows the key and not the tile: e4's tile is already tapped, yet 64
        // stays lit while held. Key 48 is plain again because the next tile does not sound it.
        Assert.Equal(KeyStrip.Pressed, strip.ColorOf(64));
        Assert.Equal(KeyStrip.WhiteKey, strip.ColorOf(48));

        // The next tile does not ask for e4 either, so on release the key falls back to plain
        // white and not to the melody colour.
        keys.Off(64);
        game.Run(1);
        Assert.Equal(KeyStrip.WhiteKey, strip.ColorOf(64));
    }
}
