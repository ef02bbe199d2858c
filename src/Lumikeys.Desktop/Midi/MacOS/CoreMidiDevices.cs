/*
 * Lists the CoreMIDI sources as devices the game can open. Find asks CoreMidiNative for the count,
 * then for each source's reference, id and name; opening an entry starts a CoreMidiReader on the
 * reference stored in it.
 */
using System.Globalization;
using System.Runtime.Versioning;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi.MacOS;

/// <summary>The CoreMIDI sources, by their unique id ("coremidi:123456"), which stays with a device across starts.</summary>
[SupportedOSPlatform("macos")]
internal sealed class CoreMidiDevices : IMidiDeviceList
{
    public IReadOnlyList<IMidiInputDevice> Find()
    {
        var devices = new List<IMidiInputDevice>();
        nuint count;
        try
        {
            count = CoreMidiNative.SourceCount();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return devices;
        }

        for (nuint i = 0; i < count; i++)
        {
            var source = CoreMidiNative.Source(i);
            if (source == 0)
            {
                continue;
            }

            var number = string.Create(CultureInfo.InvariantCulture, $"{i + 1}");
            // A source without a unique id is identified by its place: i = 2 gives "coremidi:#3",
            // which may point at another source once the list changes.
            var id = CoreMidiNative.UniqueId(source) is { } unique ? string.Create(CultureInfo.InvariantCulture, $"coremidi:{unique}") : $"coremidi:#{number}";
            devices.Add(new Device(id, CoreMidiNative.DisplayName(source) ?? $"MIDI source {number}", source));
        }

        return devices;
    }

    private sealed record Device(string Id, string Name, uint Source) : IMidiInputDevice
    {
        public MidiReader Open(ILog log) => new CoreMidiReader(Source, Name, log);
    }
}
