using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.KeyboardFixture;
using static Lumikeys.Game.Tests.Support.PracticeFixture;

namespace Lumikeys.Game.Tests.Practice;

/// <summary>A MIDI keyboard in a practice: the practice's own learn choice holds, and a wrong key is a practice miss.</summary>
public sealed class PracticeKeyboardTests : IDisposable
{
    // Section 1's tiles all ask for c4 (MIDI 60).
    private const int C4 = 60;
    private const int D4 = 62;

    public void Dispose() => GameStatics.ResetAll();

    private static (GameFixture Game, ScriptedMidi Keys) Practising(bool learnSetting, bool learn)
    {
        var game = OnList(ThreeSections, autoplay: false, options: Keyboard(learnSetting));
        game.Start(section: 1, learn: learn);
        var keys = new ScriptedMidi();
        game.Scene.InputSource = keys;
        return (game, keys);
    }

    [Fact]
    public void With_learn_on_in_the_practice_a_wrong_key_is_a_counted_miss_that_names_the_key_and_restarts_the_section()
    {
        var (game, keys) = Practising(learnSetting: false, learn: true);
        var practice = Map.Practice!;
        Strike(game, keys, C4);
        Assert.Equal(1, practice.TilesTapped);

        Strike(game, keys, D4);

        Assert.Equal(1, practice.Misses);
        Assert.False(Map.isGenerateSong);
        Assert.Null(Map.Stats.LossReason);
        Assert.Equal("C4", Map.MissKeyName!.Name!.Text);
        Assert.True(Map.MissKeyName.IsShown);

        game.RunSeconds(PlayMap.PracticeMissPause + 0.1f);
        Assert.True(Map.isGenerateSong);
        Assert.False(Map.MissKeyName.IsShown);
        Assert.All(PlayFixture.Tiles, t => Assert.False(t.isUse));

        // The right key plays on from the section's first tile; the continue offer never comes.
        Strike(game, keys, C4);
        Assert.True(PlayFixture.Tiles[0].isUse);
        game.RunSeconds(3f);
        Assert.False(Core.GetInstance().continue_panel.ActiveSelf);
    }

    [Fact]
    public void With_learn_off_in_the_practice_any_key_taps_whatever_the_setting_says()
    {
        var (game, keys) = Practising(learnSetting: true, learn: false);
        var practice = Map.Practice!;

        Strike(game, keys, D4);
        Strike(game, keys, C4 + 5);

        Assert.Equal((2, 0), (practice.TilesTapped, practice.Misses));
        Assert.True(Map.isGenerateSong);
    }
}
