using Lumikeys.Desktop.Input.Midi.Linux;

namespace Lumikeys.Desktop.Input.Midi;

internal static class MidiDeviceLists
{
    /// <summary>Where this system's MIDI keyboards are found.</summary>
    public static IMidiDeviceList ForCurrentPlatform() => new AlsaRawMidiDevices();
}
