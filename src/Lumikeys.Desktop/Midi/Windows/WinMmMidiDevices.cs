using System.Globalization;
using System.Runtime.Versioning;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Midi.Windows;

/// <summary>
/// The WinMM MIDI inputs. The system numbers them afresh as devices come and go, so the id is the device's
/// name ("winmm:USB Keyboard"), with "#2" and on for a second one of the same name.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class WinMmMidiDevices : IMidiDeviceList
{
    public unsafe IReadOnlyList<IMidiInputDevice> Find()
    {
        var devices = new List<IMidiInputDevice>();
        uint count;
        try
        {
            count = WinMmNative.GetDeviceCount();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return devices;
        }

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (uint i = 0; i < count; i++)
        {
            WinMmNative.InputCaps caps;
            if (WinMmNative.GetDeviceCaps(i, &caps, (uint)sizeof(WinMmNative.InputCaps)) != WinMmNative.NoError)
            {
                continue;
            }

            var name = new string(caps.Name, 0, WinMmNative.NameLength).TrimEnd('\0').Trim();
            if (name.Length == 0)
            {
                name = string.Create(CultureInfo.InvariantCulture, $"MIDI input {i + 1}");
            }

            var n = seen[name] = seen.GetValueOrDefault(name) + 1;
            var id = n == 1 ? $"winmm:{name}" : string.Create(CultureInfo.InvariantCulture, $"winmm:{name}#{n}");
            devices.Add(new Device(id, n == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{name} ({n})"), i));
        }

        return devices;
    }

    private sealed record Device(string Id, string Name, uint Index) : IMidiInputDevice
    {
        public MidiReader Open(ILog log) => new WinMmMidiReader(Index, Name, log);
    }
}
