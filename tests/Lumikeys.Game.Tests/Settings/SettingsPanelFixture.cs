using Lumikeys.Engine.Input;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Settings;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Settings;

/// <summary>The real scene with a recording settings host, the song list shown and the piano's tracks ready.</summary>
internal sealed class SettingsPanelFixture
{
    // The rows top to bottom, as the panel lays them out.
    public const int Master = 0;
    public const int Piano = 1;
    public const int Effects = 2;
    public const int Sound = 3;
    public const int FirstLaneKey = 4;
    public const int Fullscreen = 8;
    public const int FrameRate = 9;
    public const int Overlay = 10;
    public const int FocusLoss = 11;
    public const int Latency = 12;
    public const int MidiKeyboard = 13;
    public const int LearnMode = 14;
    public const int OctaveRule = 15;
    public const int Close = 16;

    public SettingsPanelFixture(PlayerSettings? settings = null)
    {
        Host = new MemorySettingsHost(settings);
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", 30);
        Options = new GameOptions { SettingsHost = Host, LaneKeys = Host.Settings.LaneKeys, PauseOnFocusLoss = Host.Settings.PauseOnFocusLoss };
        Game = new GameFixture(store, songs: 3, charts: Enumerable.Repeat(Charts.Of(Charts.Run(10, "L", 40)), 3).ToList(), options: Options).Run(1);
    }

    public MemorySettingsHost Host { get; }

    public GameOptions Options { get; }

    public GameFixture Game { get; }

    public SettingsPanel Panel => Game.Core.GetComponent<ShellKeys>()!.Settings!;

    public Engine.Audio.AudioMixer Mixer => Game.Scene.Services.Audio;

    public SettingsPanelFixture Open()
    {
        Game.Press(KeyCode.S);
        Assert.True(Panel.IsOpen);
        return this;
    }

    public SettingsPanelFixture FocusRow(int row)
    {
        while (Panel.FocusedRow < row)
        {
            Game.Press(KeyCode.Down);
        }

        Assert.Equal(row, Panel.FocusedRow);
        return this;
    }

    public SettingsPanelFixture Press(KeyCode key)
    {
        Game.Press(key);
        return this;
    }
}
