/*
 * Picks the device list by operating system; whatever is neither Windows nor macOS gets the ALSA
 * list, which is empty without its device folder.
 */
using Lumikeys.Desktop.Midi.Linux;
using Lumikeys.Desktop.Midi.MacOS;
using Lumikeys.Desktop.Midi.Windows;

namespace Lumikeys.Desktop.Midi;

internal static class MidiDeviceLists
{
    /// <summary>Where this system's MIDI keyboards are found.</summary>
    public static IMidiDeviceList ForCurrentPlatform() =>
        OperatingSystem.IsWindows() ? new WinMmMidiDevices()
        : OperatingSystem.IsMacOS() ? new CoreMidiDevices()
        : new AlsaRawMidiDevices();
}
