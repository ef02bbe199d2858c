using Lumikeys.Desktop.Midi;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>Keyboards that tests plug in and out, whose readers deliver the bytes the test sends.</summary>
internal sealed class ScriptedMidiDevices : IMidiDeviceList
{
    public List<ScriptedMidiDevice> Plugged { get; } = [];

    public IReadOnlyList<IMidiInputDevice> Find() => [.. Plugged];
}
