using Lumikeys.Desktop.Input.Midi;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Input.Midi;

/// <summary>Keyboards that tests plug in and out, whose readers deliver the bytes the test sends.</summary>
internal sealed class ScriptedMidiDevices : IMidiDeviceList
{
    public List<ScriptedMidiDevice> Plugged { get; } = [];

    public int Scans { get; private set; }

    public IReadOnlyList<IMidiInputDevice> Find()
    {
        Scans++;
        return [.. Plugged];
    }
}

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

internal sealed class ScriptedMidiReader(string name, ILog log) : MidiReader(name, log)
{
    public bool Disposed { get; private set; }

    public void Send(params byte[] bytes) => Deliver(bytes);

    public void Unplug() => End();

    public override void Dispose() => Disposed = true;
}
