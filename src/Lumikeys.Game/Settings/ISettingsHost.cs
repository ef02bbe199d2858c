namespace Lumikeys.Game.Settings;

/// <summary>
/// The part of the settings the game cannot do itself: the window (fullscreen, frame pacing, the overlay), the
/// sound device and the settings file. The desktop host implements it; tests replace it.
/// </summary>
public interface ISettingsHost
{
    /// <summary>The settings as they hold now.</summary>
    PlayerSettings Settings { get; }

    /// <summary>Goes up on every change, also those made outside the panel (a window key), so a shown panel can follow.</summary>
    int Version { get; }

    /// <summary>Takes new settings: applies the host's own ones and writes the settings file at once.</summary>
    /// <returns>False when the file could not be written; the settings still hold for this run.</returns>
    bool Apply(PlayerSettings settings);

    /// <summary>The MIDI keyboards plugged in now, looked for again on each call (the panel asks when it opens).</summary>
    IReadOnlyList<MidiDeviceChoice> FindMidiDevices() => [];
}
