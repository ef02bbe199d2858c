using System.Numerics;
using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Settings.SettingsPanelFixture;

namespace Lumikeys.Game.Tests.Settings;

public class SettingsPanelTests
{
    [Fact]
    public void The_gear_and_S_open_the_panel_over_the_list_and_Esc_closes_it()
    {
        var f = new SettingsPanelFixture();
        var menu = f.Game.Core.mc_Menu_GUI;
        var gear = menu.Transform.Find("Settings")!.SceneObject;
        Assert.False(f.Panel.IsOpen);
        Assert.Equal(gear, f.Game.HitAt(f.Game.ScreenCentre(gear)));

        f.Game.Click(gear);
        Assert.True(f.Panel.IsOpen);
        Assert.Equal(0f, f.Panel.GetComponent<RectTransform>()!.AnchoredPosition.X);

        // The list's keys wait while the panel is up: no focus move, no run.
        f.Press(KeyCode.Down).Press(KeyCode.Escape);
        Assert.False(f.Panel.IsOpen);
        Assert.Equal(0, menu.FocusedSlot);

        f.Open().Press(KeyCode.Escape);
        Assert.False(f.Panel.IsOpen);
        f.Press(KeyCode.Enter).Game.Run(120);
        Assert.True(f.Game.Core.mc_PlayMap.isGenerateSong);
    }

    [Fact]
    public void Up_and_Down_move_the_focus_ring_row_by_row_and_stop_at_the_ends()
    {
        var f = new SettingsPanelFixture().Open();
        f.Press(KeyCode.Up);
        Assert.Equal(0, f.Panel.FocusedRow);

        f.FocusRow(3);
        Assert.Equal(f.Panel.Rows[3].Rect.AnchoredPosition.Y, f.Panel.FocusRing.AnchoredPosition.Y);
        for (var i = 0; i < 20; i++)
        {
            f.Press(KeyCode.Down);
        }

        Assert.Equal(Close, f.Panel.FocusedRow);
        Assert.Equal(f.Panel.CloseButton.GetComponent<RectTransform>()!.AnchoredPosition.Y, f.Panel.FocusRing.AnchoredPosition.Y);
        f.Press(KeyCode.Enter);
        Assert.False(f.Panel.IsOpen);
    }

    [Theory]
    [InlineData(Master, 0.95f, 1f, 1f)]
    [InlineData(Piano, 1f, 0.95f, 1f)]
    [InlineData(Effects, 1f, 1f, 0.95f)]
    public void Left_and_Right_move_a_volume_on_the_mixer_and_each_step_is_written(int row, float main, float notes, float effects)
    {
        var f = new SettingsPanelFixture().Open().FocusRow(row);

        f.Press(KeyCode.Left);

        Assert.Equal((main, notes, effects), (f.Mixer.MainVolume, f.Mixer.NotesVolume, f.Mixer.EffectsVolume));
        var written = Assert.Single(f.Host.Applied);
        Assert.Equal((main, notes, effects), (written.MasterVolume, written.PianoVolume, written.EffectsVolume));
        Assert.Equal(row == Master ? "Master volume  95%" : row == Piano ? "Piano volume  95%" : "Effects volume  95%", f.Panel.Rows[row].Caption.Text);

        f.Press(KeyCode.Right).Press(KeyCode.Right);
        Assert.Equal(1f, f.Host.Settings.MasterVolume * f.Host.Settings.PianoVolume * f.Host.Settings.EffectsVolume);
        Assert.Equal(2, f.Host.Applied.Count); // the second Right found it at the top already
    }

    [Fact]
    public void The_piano_slider_is_heard_at_once_in_an_offline_render()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(Piano);
        var mixer = f.Mixer;
        var note = mixer.Add(new AudioClip("a4", Enumerable.Range(0, 48000).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray(), 1, 48000));
        mixer.Play(note);
        var before = new float[4800 * 2];
        mixer.Render(before);

        for (var i = 0; i < 10; i++)
        {
            f.Press(KeyCode.Left);
        }

        Assert.Equal(0.5f, mixer.NotesVolume, 4);
        var after = new float[4800 * 2];
        mixer.Render(after);
        var peakBefore = before.AsSpan(4800).ToArray().Max(MathF.Abs);
        var peakAfter = after.AsSpan(4800).ToArray().Max(MathF.Abs);
        Assert.Equal(peakBefore * 0.5f, peakAfter, 3);
    }

    [Fact]
    public void A_drag_on_a_slider_changes_the_mixer_as_it_moves_and_writes_once_when_it_ends()
    {
        var f = new SettingsPanelFixture().Open();
        var slider = f.Panel.MasterSlider;
        var rect = slider.GetComponent<RectTransform>()!.CanvasRect;
        var y = rect.Center.Y;
        var screen = f.Game.Scene.Screen;
        f.Game.Touches.Down(0, Canvas.CanvasToScreen(screen, new Vector2(rect.XMax - 1f, y)));
        f.Game.Run(1);
        Assert.Single(f.Host.Applied);

        for (var i = 1; i <= 10; i++)
        {
            f.Game.Touches.Down(0, Canvas.CanvasToScreen(screen, new Vector2(rect.XMax - (i * rect.Width / 20f), y)));
            f.Game.Run(1);
        }

        Assert.Equal(0.5f, f.Mixer.MainVolume, 1);
        Assert.Single(f.Host.Applied);
        f.Game.Touches.Up(0);
        f.Game.Run(1);

        Assert.Equal(2, f.Host.Applied.Count);
        Assert.Equal(f.Mixer.MainVolume, f.Host.Settings.MasterVolume);
    }

    [Fact]
    public void A_click_works_a_control_and_takes_the_focus_there()
    {
        var f = new SettingsPanelFixture().Open();

        f.Game.Click(f.Panel.OverlayToggle.SceneObject);

        Assert.True(f.Host.Settings.ShowFrameRate);
        Assert.Equal(Overlay, f.Panel.FocusedRow);
        f.Press(KeyCode.Up).Press(KeyCode.Enter);
        Assert.Equal(60, f.Host.Settings.FrameRateCap);
    }

    [Fact]
    public void The_sound_switch_mutes_the_mixer_and_writes_AudioVolume_not_the_settings_file()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(SettingsPanelFixture.Sound);
        Assert.True(f.Panel.SoundToggle.IsOn);

        f.Press(KeyCode.Enter);
        Assert.Equal((0f, 0f), (f.Mixer.MasterVolume, f.Game.Store.GetFloat("AudioVolume", -1f)));
        Assert.False(f.Panel.SoundToggle.IsOn);

        f.Press(KeyCode.Right);
        Assert.Equal((1f, 1f), (f.Mixer.MasterVolume, f.Game.Store.GetFloat("AudioVolume", -1f)));
        f.Press(KeyCode.Right); // already on
        Assert.Equal(1f, f.Mixer.MasterVolume);
        Assert.Empty(f.Host.Applied);
    }

    [Theory]
    [InlineData(Fullscreen, KeyCode.Enter, "Fullscreen True")]
    [InlineData(Fullscreen, KeyCode.Left, "")] // already off
    [InlineData(FrameRate, KeyCode.Enter, "FrameRateCap 60")]
    [InlineData(FrameRate, KeyCode.Left, "FrameRateCap 240")] // wraps from vsync
    [InlineData(Overlay, KeyCode.Space, "ShowFrameRate True")]
    [InlineData(FocusLoss, KeyCode.Enter, "PauseOnFocusLoss False")]
    [InlineData(Latency, KeyCode.Right, "AudioLatencyMs 20")]
    [InlineData(Latency, KeyCode.Left, "AudioLatencyMs 10")]
    public void The_window_and_device_settings_reach_the_host(int row, KeyCode key, string expected)
    {
        var f = new SettingsPanelFixture().Open().FocusRow(row);

        f.Press(key);

        Assert.Equal(expected, Describe(f.Host.Applied));
    }

    [Fact]
    public void The_focus_loss_switch_reaches_the_running_game_options_at_once()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(FocusLoss);
        Assert.True(f.Options.PauseOnFocusLoss);

        f.Press(KeyCode.Left);
        Assert.False(f.Options.PauseOnFocusLoss);
        Assert.False(Core.GetInstance().Pause!.PauseOnFocusLoss);
        f.Press(KeyCode.Enter);
        Assert.True(f.Options.PauseOnFocusLoss);
        Assert.True(Core.GetInstance().Pause!.PauseOnFocusLoss);
        Assert.Equal([false, true], f.Host.Applied.Select(s => s.PauseOnFocusLoss));
    }

    [Fact]
    public void The_choices_show_what_they_hold()
    {
        var f = new SettingsPanelFixture(new PlayerSettings { FrameRateCap = 144, AudioLatencyMs = 30 }).Open().FocusRow(FrameRate);
        Assert.Equal("144 fps", Caption(f.Panel.FrameRateButton));
        Assert.Equal("30 ms", Caption(f.Panel.LatencyButton));

        f.Press(KeyCode.Right).Press(KeyCode.Right);
        Assert.Equal("VSync", Caption(f.Panel.FrameRateButton));
    }

    [Theory]
    [InlineData(90, 1, 120)]
    [InlineData(90, -1, 60)]
    [InlineData(500, 1, 0)]
    [InlineData(0, -1, 240)]
    public void A_value_between_the_choices_steps_to_its_neighbour(int value, int direction, int expected) =>
        Assert.Equal(expected, SettingsPanel.NextChoice(SettingsPanel.FrameRateChoices, value, direction));

    [Fact]
    public void A_change_made_outside_shows_on_the_open_panel()
    {
        var f = new SettingsPanelFixture().Open();
        f.Host.ChangeOutside(f.Host.Settings with { Fullscreen = true, ShowFrameRate = true });
        f.Game.Run(1);

        Assert.True(f.Panel.FullscreenToggle.IsOn);
        Assert.True(f.Panel.OverlayToggle.IsOn);
        Assert.Empty(f.Host.Applied);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_says_so_and_the_change_still_holds()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(Fullscreen);
        f.Host.Writable = false;

        f.Press(KeyCode.Enter);

        Assert.Equal(SettingsPanel.WriteFailedText, f.Panel.Message.Text);
        Assert.True(f.Host.Settings.Fullscreen);
    }

    [Fact]
    public void The_volumes_of_the_settings_are_on_the_mixer_before_the_first_frame()
    {
        var f = new SettingsPanelFixture(new PlayerSettings { MasterVolume = 0.3f, PianoVolume = 0.6f, EffectsVolume = 0.9f });
        Assert.Equal((0.3f, 0.6f, 0.9f), (f.Mixer.MainVolume, f.Mixer.NotesVolume, f.Mixer.EffectsVolume));
        Assert.Equal(1f, f.Mixer.MasterVolume);

        f.Open();
        Assert.Equal(0.6f, f.Panel.PianoSlider.Value, 4);
        Assert.Equal("Master volume  30%", f.Panel.Rows[Master].Caption.Text);
    }

    private static string Describe(IReadOnlyList<PlayerSettings> applied)
    {
        if (applied.Count == 0)
        {
            return "";
        }

        var before = new PlayerSettings();
        var after = Assert.Single(applied);
        var changes = new List<string>();
        foreach (var property in typeof(PlayerSettings).GetProperties())
        {
            var a = property.GetValue(before);
            var b = property.GetValue(after);
            if (property.Name != nameof(PlayerSettings.LaneKeys) && !Equals(a, b))
            {
                changes.Add($"{property.Name} {b}");
            }
        }

        Assert.Equal(before.LaneKeys, after.LaneKeys);
        return string.Join(", ", changes);
    }

    internal static string Caption(Button button) => button.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!.Text;
}
