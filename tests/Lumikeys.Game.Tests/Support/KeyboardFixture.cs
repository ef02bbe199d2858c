using Lumikeys.Game.Settings;

namespace Lumikeys.Game.Tests.Support;

/// <summary>A MIDI keyboard played by a test: the learn settings it plays under, and a key struck and let go.</summary>
internal static class KeyboardFixture
{
    /// <summary>Options whose player settings turn learn mode and its exact octave on or off.</summary>
    public static GameOptions Keyboard(bool learn, bool exactOctave = false) => new()
    {
        SettingsHost = new MemorySettingsHost(new PlayerSettings { MidiLearnMode = learn, MidiExactOctave = exactOctave }),
    };

    /// <summary>Key <paramref name="note"/> down for a frame, then up for a frame.</summary>
    public static void Strike(GameFixture game, ScriptedMidi keys, int note, int velocity = 100)
    {
        keys.On(note, velocity);
        game.Run(1);
        keys.Off(note);
        game.Run(1);
    }
}
