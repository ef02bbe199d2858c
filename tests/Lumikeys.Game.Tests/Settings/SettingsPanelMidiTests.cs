using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Settings.SettingsPanelFixture;

namespace Lumikeys.Game.Tests.Settings;

public class SettingsPanelMidiTests
{
    private static readonly MidiDeviceChoice Upright = new("alsa:Upright/0", "Upright 88");
    private static readonly MidiDeviceChoice Pads = new("alsa:Pads/0", "Pads");

    private static SettingsPanelFixture WithKeyboards(PlayerSettings? settings = null, params MidiDeviceChoice[] devices)
    {
        var f = new SettingsPanelFixture(settings);
        f.Host.MidiDevices = devices;
        return f;
    }

    private static string Caption(Button button) => SettingsPanelTests.Caption(button);

    [Fact]
    public void The_keyboard_row_cycles_through_none_and_the_keyboards_found_and_writes_each_choice()
    {
        var f = WithKeyboards(null, Upright, Pads).Open().FocusRow(MidiKeyboard);
        Assert.Equal(SettingsPanel.NoKeyboardText, Caption(f.Panel.MidiDeviceButton));

        f.Press(KeyCode.Enter);
        Assert.Equal("Upright 88", Caption(f.Panel.MidiDeviceButton));
        f.Press(KeyCode.Right);
        Assert.Equal("Pads", Caption(f.Panel.MidiDeviceButton));
        f.Press(KeyCode.Right);
        Assert.Equal(SettingsPanel.NoKeyboardText, Caption(f.Panel.MidiDeviceButton));
        f.Press(KeyCode.Left);

        Assert.Equal([Upright.Id, Pads.Id, null, Pads.Id], f.Host.Applied.Select(s => s.MidiInputDevice));
        Assert.Equal(Pads.Id, f.Host.Settings.MidiInputDevice);
    }

    [Fact]
    public void The_keyboards_are_looked_for_again_each_time_the_panel_opens()
    {
        var f = WithKeyboards().Open();
        Assert.Equal(1, f.Host.MidiScans);
        Assert.Empty(f.Panel.MidiDevices);
        f.Press(KeyCode.Escape);

        f.Host.MidiDevices = [Upright];
        f.Open().FocusRow(MidiKeyboard).Press(KeyCode.Enter);

        Assert.Equal(2, f.Host.MidiScans);
        Assert.Equal(Upright.Id, f.Host.Settings.MidiInputDevice);
    }

    [Fact]
    public void A_chosen_keyboard_that_is_not_plugged_in_is_kept_until_the_player_steps_away()
    {
        var f = WithKeyboards(new PlayerSettings { MidiInputDevice = "alsa:Gone/0" }, Upright).Open().FocusRow(MidiKeyboard);

        Assert.Equal(SettingsPanel.KeyboardMissingText, Caption(f.Panel.MidiDeviceButton));
        f.Press(KeyCode.Down).Press(KeyCode.Up);
        Assert.Empty(f.Host.Applied);

        f.Press(KeyCode.Left);
        Assert.Equal(Upright.Id, f.Host.Settings.MidiInputDevice);
    }

    [Fact]
    public void A_long_keyboard_name_is_cut_to_fit_its_button()
    {
        var f = WithKeyboards(new PlayerSettings { MidiInputDevice = "long" }, new MidiDeviceChoice("long", "Studio Controller Eighty-Eight MIDI 1")).Open();

        var shown = Caption(f.Panel.MidiDeviceButton);

        Assert.Equal(SettingsPanel.KeyboardNameLength, shown.Length);
        Assert.Equal("Studio Controller…", shown);
    }

    [Theory]
    [InlineData(LearnMode, KeyCode.Enter, true, false)]
    [InlineData(LearnMode, KeyCode.Right, true, false)]
    [InlineData(OctaveRule, KeyCode.Enter, false, true)]
    [InlineData(OctaveRule, KeyCode.Left, false, true)]
    public void Learn_mode_and_its_octave_rule_reach_the_host(int row, KeyCode key, bool learn, bool exact)
    {
        var f = WithKeyboards().Open().FocusRow(row);
        Assert.Equal(SettingsPanel.AnyOctaveText, Caption(f.Panel.OctaveButton));

        f.Press(key);

        var written = Assert.Single(f.Host.Applied);
        Assert.Equal((learn, exact), (written.MidiLearnMode, written.MidiExactOctave));
        Assert.Equal(learn, f.Panel.LearnModeToggle.IsOn);
        Assert.Equal(exact ? SettingsPanel.ExactOctaveText : SettingsPanel.AnyOctaveText, Caption(f.Panel.OctaveButton));
    }

    [Fact]
    public void Saved_learn_settings_show_when_the_panel_opens()
    {
        var f = WithKeyboards(new PlayerSettings { MidiLearnMode = true, MidiExactOctave = true }).Open();

        Assert.True(f.Panel.LearnModeToggle.IsOn);
        Assert.Equal(SettingsPanel.ExactOctaveText, Caption(f.Panel.OctaveButton));
    }

    [Fact]
    public void Every_row_and_Close_stand_inside_the_card_and_the_screen_without_overlapping()
    {
        var f = WithKeyboards().Open();
        var card = f.Panel.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        var screenHeight = f.Game.Scene.Screen.Height * 720f / f.Game.Scene.Screen.Width;
        Assert.True(card.YMin >= 0f && card.YMax <= screenHeight, $"card {card.YMin}..{card.YMax} on a canvas {screenHeight} high");

        var rows = f.Panel.Rows.Select(r => r.Rect.CanvasRect).ToList();
        Assert.Equal(Close + 1, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.True(rows[i].YMin >= card.YMin && rows[i].YMax <= card.YMax, $"row {i} at {rows[i].YMin}..{rows[i].YMax}, card {card.YMin}..{card.YMax}");
            if (i > 0)
            {
                Assert.True(rows[i].YMax <= rows[i - 1].YMin, $"row {i} overlaps row {i - 1}");
            }
        }

        // Each control takes a click at its centre: nothing else lies over it.
        foreach (var control in new Component[] { f.Panel.MidiDeviceButton, f.Panel.LearnModeToggle, f.Panel.OctaveButton, f.Panel.CloseButton })
        {
            Assert.Equal(control.SceneObject, f.Game.HitAt(f.Game.ScreenCentre(control.SceneObject)));
        }
    }
}
