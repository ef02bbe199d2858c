using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi.Linux;

/// <summary>An ALSA raw MIDI port: a device file that delivers the keyboard's bytes as they come.</summary>
internal sealed record AlsaRawMidiDevice(string Id, string Name, string Path) : IMidiInputDevice
{
    public MidiReader Open(ILog log) => new RawMidiFileReader(Path, Name, isDevice: true, log);
}
