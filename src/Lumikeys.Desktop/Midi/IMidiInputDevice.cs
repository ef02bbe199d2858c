using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi;

/// <summary>A MIDI keyboard the system offers.</summary>
internal interface IMidiInputDevice
{
    /// <summary>What the settings file keeps: the same device gets the same id at the next start, where the system allows.</summary>
    string Id { get; }

    /// <summary>What the settings panel shows.</summary>
    string Name { get; }

    /// <summary>Starts reading the device; disposing the reader closes it.</summary>
    MidiReader Open(ILog log);
}
