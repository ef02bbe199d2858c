using Lumikeys.Desktop.Midi;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>A keyboard a test plugs in; every open gives a new scripted reader.</summary>
internal sealed class ScriptedMidiDevice(string id, string name) : IMidiInputDevice
{
    public string Id => id;

    public string Name => name;

    public List<ScriptedMidiReader> Opened { get; } = [];

    public MidiReader Open(ILog log)
    {
        var reader = new ScriptedMidiReader(name, log);
        Opened.Add(reader);
        return reader;
    }
}
