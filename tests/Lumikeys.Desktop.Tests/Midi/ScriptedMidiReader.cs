using Lumikeys.Desktop.Midi;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Tests.Midi;

/// <summary>A reader whose bytes the test sends, as a keyboard's thread would deliver them.</summary>
internal sealed class ScriptedMidiReader(string name, ILog log) : MidiReader(name, log)
{
    public bool Disposed { get; private set; }

    public void Send(params byte[] bytes) => Deliver(bytes);

    public void Unplug() => End();

    public override void Dispose() => Disposed = true;
}
