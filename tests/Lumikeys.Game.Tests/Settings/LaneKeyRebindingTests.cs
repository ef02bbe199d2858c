using Lumikeys.Engine.Input;
using Lumikeys.Game.Play;
using Lumikeys.Game.Settings;
using static Lumikeys.Game.Tests.Settings.SettingsPanelFixture;

namespace Lumikeys.Game.Tests.Settings;

public class LaneKeyRebindingTests
{
    private static KeyCode[] LaneInputKeys(SettingsPanelFixture f) => f.Game.Core.mc_PlayMap.GetComponent<LaneKeyInput>()!.Keys;

    [Fact]
    public void Change_then_a_key_rebinds_the_lane_for_play_and_in_the_file()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(FirstLaneKey);

        f.Press(KeyCode.Enter);
        Assert.Equal(0, f.Panel.CapturingLane);
        Assert.Equal("Press a key", SettingsPanelTests.Caption(f.Panel.KeyButtons[0]));
        Assert.Empty(f.Host.Applied);

        f.Press(KeyCode.A);

        Assert.Equal(-1, f.Panel.CapturingLane);
        Assert.Equal([KeyCode.A, KeyCode.F, KeyCode.J, KeyCode.K], f.Host.Settings.LaneKeys);
        Assert.Equal([KeyCode.A, KeyCode.F, KeyCode.J, KeyCode.K], LaneInputKeys(f));
        Assert.Equal("Lane 1 key: A", f.Panel.Rows[FirstLaneKey].Caption.Text);
        Assert.Equal("Lane 1 plays on A.", f.Panel.Message.Text);
        Assert.True(f.Panel.IsOpen);
    }

    [Fact]
    public void A_digit_shows_as_the_digit()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(FirstLaneKey + 3);
        f.Press(KeyCode.Space).Press(KeyCode.Alpha7);

        Assert.Equal("Lane 4 key: 7", f.Panel.Rows[FirstLaneKey + 3].Caption.Text);
        Assert.Equal(KeyCode.Alpha7, f.Host.Settings.LaneKeys[3]);
    }

    [Theory]
    [InlineData(KeyCode.J, "J is already the key of lane 3; lane 2 keeps F.")]
    [InlineData(KeyCode.P, "P is taken by the game; lane 2 keeps F.")]
    [InlineData(KeyCode.Escape, SettingsPanel.CancelledText)]
    public void A_key_used_twice_a_reserved_key_or_Esc_cancels_with_a_message(KeyCode key, string message)
    {
        var f = new SettingsPanelFixture().Open().FocusRow(FirstLaneKey + 1);
        f.Press(KeyCode.Enter);

        f.Press(key);

        Assert.Equal(message, f.Panel.Message.Text);
        Assert.Equal(-1, f.Panel.CapturingLane);
        Assert.Empty(f.Host.Applied);
        Assert.Equal([KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K], LaneInputKeys(f));
        Assert.Equal("Change", SettingsPanelTests.Caption(f.Panel.KeyButtons[1]));

        // Esc during the capture only cancels it; the next one closes the panel.
        Assert.True(f.Panel.IsOpen);
        f.Press(KeyCode.Escape);
        Assert.False(f.Panel.IsOpen);
    }

    [Fact]
    public void The_lane_own_key_again_keeps_it_and_arrows_during_a_capture_are_the_new_key()
    {
        var f = new SettingsPanelFixture().Open().FocusRow(FirstLaneKey + 2);
        f.Press(KeyCode.Enter).Press(KeyCode.J);
        Assert.Equal([KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K], f.Host.Settings.LaneKeys);

        f.Press(KeyCode.Enter).Press(KeyCode.Down);
        Assert.Equal(FirstLaneKey + 2, f.Panel.FocusedRow);
        Assert.Equal(KeyCode.Down, f.Host.Settings.LaneKeys[2]);
    }
}
