namespace Lumikeys.Desktop.Midi;

/// <summary>Finds the MIDI keyboards plugged in now.</summary>
internal interface IMidiDeviceList
{
    /// <summary>The devices found, in the system's order; none when the system has no MIDI at all.</summary>
    IReadOnlyList<IMidiInputDevice> Find();
}
