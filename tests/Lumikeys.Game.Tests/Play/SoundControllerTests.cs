using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Play;

public class SoundControllerTests
{
    [Fact]
    public void Samples_load_one_per_frame_and_the_indicator_goes_on_the_88th()
    {
        var game = new GameFixture().Run(1);
        var sound = SoundController.GetInstance();
        var loading = sound.loading_obj;

        game.Run(85);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(87, sound.LoadedCount); // the first loads during the wake
        Assert.Equal(7, game.Player.Tracks);

        game.Run(1);
        Assert.Equal(88, sound.LoadedCount);
        Assert.False(loading.ActiveSelf);
        Assert.Equal(Core.HiddenPanelX, loading.GetComponent<RectTransform>()!.AnchoredPosition.X); // put away as the shell puts panels away
    }

    [Fact]
    public void Each_key_is_loaded_at_its_place_in_the_stereo_field()
    {
        var game = new GameFixture().Run(90);

        Assert.Equal(PianoKeys.Names, game.Player.Loads);
        Assert.Equal(PianoKeys.Names.Select(KeyPan.Of), game.Player.LoadPans);
        Assert.Equal((-KeyPan.PanSpread, KeyPan.PanSpread), (game.Player.LoadPans[0], game.Player.LoadPans[^1]));
    }

    [Fact]
    public void A_missing_file_costs_its_frame_and_leaves_the_indicator_up()
    {
        var game = new GameFixture();
        game.Player.Missing.Add("c4");

        game.Run(120);

        Assert.Equal(87, SoundController.GetInstance().LoadedCount);
        Assert.True(SoundController.GetInstance().loading_obj.ActiveSelf);
        Assert.Equal(88, game.Player.Loads.Count);
    }

    [Fact]
    public void Keys_the_sample_folder_lacks_or_cannot_load_come_from_the_built_in_piano_without_a_warning_each()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumikeys-fallback-" + Guid.NewGuid().ToString("N"));
        var own = Directory.CreateDirectory(Path.Combine(root, "own")).FullName;
        var builtIn = Directory.CreateDirectory(Path.Combine(root, "built-in")).FullName;
        try
        {
            File.WriteAllText(Path.Combine(own, "c4.wav"), "");
            File.WriteAllText(Path.Combine(own, "c#4.wav"), "");
            foreach (var name in PianoKeys.Names)
            {
                if (name != "a0")
                {
                    File.WriteAllText(Path.Combine(builtIn, name + ".wav"), "");
                }
            }

            var game = new GameFixture(options: new GameOptions { SampleFolder = own, FallbackSampleFolder = builtIn });
            // The player's c#4 is there but does not decode.
            game.Player.Missing.Add(Path.Combine(own, "c#4.wav"));
            game.Run(100);

            // a0 is nowhere: never asked for, not counted; every other key loaded once it was found.
            Assert.Equal(87, SoundController.GetInstance().LoadedCount);
            Assert.DoesNotContain("a0", game.Player.Loads);
            Assert.Contains(Path.Combine(own, "c4.wav"), game.Player.LoadPaths);
            Assert.DoesNotContain(Path.Combine(builtIn, "c4.wav"), game.Player.LoadPaths);
            Assert.Equal([Path.Combine(own, "c#4.wav"), Path.Combine(builtIn, "c#4.wav")], game.Player.LoadPaths.Where(p => p.EndsWith("c#4.wav", StringComparison.Ordinal)));
            Assert.Equal(85, game.Player.LoadPaths.Count(p => p.StartsWith(builtIn, StringComparison.Ordinal) && !p.EndsWith("c#4.wav", StringComparison.Ordinal)));
            Assert.DoesNotContain(game.Log.Lines, l => l.Level is Engine.Diagnostics.LogLevel.Warning or Engine.Diagnostics.LogLevel.Error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "c4", "", "e4" }, new[] { "c4" })]
    [InlineData(new[] { "c4", "U", "e4" }, new[] { "c4" })]
    [InlineData(new[] { "(c4", "e4" }, new string[0])]
    [InlineData(new[] { "c4", "zz9", "e4" }, new[] { "c4", "e4" })]
    [InlineData(new[] { "c4", "empty" }, new[] { "c4" })]
    public void A_chord_stops_at_a_silent_name_and_skips_unknown_ones(string[] chord, string[] played)
    {
        var game = new GameFixture().Run(90);
        var before = game.Player.Played.Count;

        SoundController.GetInstance().PlayNoteHand([.. chord]);

        Assert.Equal(played, game.Player.PlayedNames().Skip(before));
    }

    [Theory]
    [InlineData("")]
    [InlineData("U")]
    [InlineData("empty")]
    [InlineData("(c4)")]
    [InlineData("zz9")]
    public void Single_names_that_cannot_sound_are_silent(string name)
    {
        var game = new GameFixture().Run(90);
        var before = game.Player.Played.Count;

        SoundController.GetInstance().PlayNoteHand(name);
        SoundController.GetInstance().PlayNoteSecondHand(name);

        Assert.Equal(before, game.Player.Played.Count);
    }

    [Fact]
    public void The_sound_switch_toggles_the_master_volume_and_saves_it()
    {
        var game = new GameFixture().Run(1);
        var mixer = game.Scene.Services.Audio;
        var sound = SoundController.GetInstance();

        sound.SoundSwitch();
        Assert.Equal((0f, 0f), (mixer.MasterVolume, game.Store.GetFloat("AudioVolume", -1)));
        sound.SoundSwitch();
        Assert.Equal((1f, 1f), (mixer.MasterVolume, game.Store.GetFloat("AudioVolume", -1)));

        mixer.MasterVolume = 0.5f;
        sound.SoundSwitch();
        Assert.Equal(1f, mixer.MasterVolume);
    }

    [Fact]
    public void Empty_names_in_the_list_cost_no_frame()
    {
        var game = new GameFixture();
        var sound = game.Scene.Components.OfType<SoundController>().Single();
        sound.listNotesNames.Clear();
        sound.listNotesNames.AddRange(["a0", "", "", "b0", "", "c1"]);

        // a0 loads while the scene wakes, b0 on the first frame, c1 on the second: the gaps take no frame.
        game.Run(1);
        Assert.Equal(2, SoundController.GetInstance().LoadedCount);
        game.Run(1);
        Assert.Equal(3, SoundController.GetInstance().LoadedCount);
        Assert.Equal(["a0", "b0", "c1"], game.Player.Loads);
    }

    [Theory]
    [InlineData(SoundController.SingleType.MENU_CLICK, "menu")]
    [InlineData(SoundController.SingleType.GAMEOVER, "game over")]
    [InlineData(SoundController.SingleType.FIREWORK, "firework")]
    [InlineData(SoundController.SingleType.EXPLOSION, null)]
    [InlineData(SoundController.SingleType.FIGURE_PUT, null)]
    [InlineData(SoundController.SingleType.FIGURE_TAKE, null)]
    [InlineData(SoundController.SingleType.ROTATE, null)]
    [InlineData(SoundController.SingleType.SHOW_LAMP, null)]
    [InlineData(SoundController.SingleType.LINE_EXPL, null)]
    public void Only_three_interface_effects_make_a_sound_and_they_take_the_notes_route(SoundController.SingleType type, string? effect)
    {
        var game = new GameFixture().Run(1);
        var sound = SoundController.GetInstance();
        var mixer = game.Scene.Services.Audio;
        var block = new float[512 * 2];
        mixer.Render(block);
        var started = mixer.VoicesStarted;

        sound.PlaySingle(type);
        mixer.Render(block);

        var expected = effect switch
        {
            "menu" => sound.menu_clip,
            "game over" => sound.gameover_clip,
            "firework" => sound.firework,
            _ => null,
        };
        Assert.Equal(effect is null ? [] : [(1, expected!, 1f)], game.Player.Effects);
        Assert.Equal(effect is null ? started : started + 1, mixer.VoicesStarted);
    }
}
