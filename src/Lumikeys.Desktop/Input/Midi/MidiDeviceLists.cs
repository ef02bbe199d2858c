using Lumikeys.Desktop.Input.Midi.Linux;
using Lumikeys.Desktop.Input.Midi.MacOS;
using Lumikeys.Desktop.Input.Midi.Windows;

namespace Lumikeys.Desktop.Input.Midi;

internal static class MidiDeviceLists
{
    /// <summary>Where this system's MIDI keyboards are found.</summary>
    public static IMidiDeviceList ForCurrentPlatform() =>
        OperatingSystem.IsWindows() ? new WinMmMidiDevices()
        : OperatingSystem.IsMacOS() ? new CoreMidiDevices()
        : new AlsaRawMidiDevices();
}
