using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Midi;

/// <summary>
/// The MIDI keyboard the game plays with: the device the settings name, or a file given on the command line,
/// which wins for the run. A device changed in the settings is swapped at once; one missing is logged and
/// played without, its setting kept, and opened when a later scan finds it. <see cref="Start"/> may run on a worker
/// before the game loop begins; every later call comes from the game thread.
/// </summary>
internal sealed class MidiKeyboard : IInputSource, IDisposable
{
    private readonly IMidiDeviceList _devices;
    private readonly ILog _log;
    private readonly string? _file;
    private MidiReader? _reader;
    private string? _chosen;
    private string? _openId;

    /// <param name="devices">Where keyboards are found.</param>
    /// <param name="log">Where opening, missing and closing are noted.</param>
    /// <param name="file">Raw MIDI bytes to read instead of any device (--midi-in).</param>
    public MidiKeyboard(IMidiDeviceList devices, ILog log, string? file = null)
    {
        _devices = devices;
        _log = log;
        _file = file;
    }

    /// <summary>The device the settings name, whether it is plugged in or not.</summary>
    public string? Chosen => _chosen;

    /// <summary>The input read now, or null.</summary>
    public MidiReader? Reader => _reader;

    /// <summary>Opens the command line's file, or else the settings' device.</summary>
    public void Start(string? deviceId)
    {
        if (_file is not null)
        {
            _chosen = deviceId;
            _log.Info($"MIDI input from {_file} (--midi-in), read as it comes; the settings' keyboard is not opened this run.");
            _reader = new RawMidiFileReader(_file, _file, isDevice: false, _log);
            return;
        }

        Select(deviceId);
    }

    /// <summary>Plays with the device <paramref name="deviceId"/> from now on (null for none).</summary>
    public void Select(string? deviceId)
    {
        _chosen = deviceId;
        if (_file is not null || (deviceId == _openId && _reader is { HasEnded: false }))
        {
            return;
        }

        Close();
        if (deviceId is null)
        {
            return;
        }

        var device = FindDevice(_devices.Find(), deviceId);
        if (device is null)
        {
            _log.Info($"The MIDI keyboard {deviceId} is not plugged in; the game plays without it and keeps the setting.");
            return;
        }

        Open(device);
    }

    /// <summary>Looks for the keyboards plugged in now; the chosen one, when it is back, is opened again.</summary>
    public IReadOnlyList<MidiDeviceChoice> Scan()
    {
        var found = _devices.Find();
        var choices = new MidiDeviceChoice[found.Count];
        for (var i = 0; i < found.Count; i++)
        {
            choices[i] = new MidiDeviceChoice(found[i].Id, found[i].Name);
        }

        if (_file is null && _chosen is not null && (_reader is null or { HasEnded: true }) && FindDevice(found, _chosen) is { } back)
        {
            Close();
            Open(back);
        }

        return choices;
    }

    /// <summary>Moves the key events that came since the last frame into this one.</summary>
    public void Poll(InputState input) => _reader?.Drain(input);

    public void Dispose() => Close();

    private void Open(IMidiInputDevice device)
    {
        try
        {
            _reader = device.Open(_log);
            _openId = device.Id;
            _log.Info($"MIDI keyboard: {device.Name} ({device.Id}).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Warn($"The MIDI keyboard {device.Name} cannot be opened ({ex.Message}); the game plays without it.");
        }
    }

    private void Close()
    {
        if (_reader is not { } reader)
        {
            return;
        }

        _reader = null;
        _openId = null;
        reader.Dispose();
        _log.Info($"MIDI input from {reader.Name} closed: {reader.Received} key event(s) received.");
    }

    private static IMidiInputDevice? FindDevice(IReadOnlyList<IMidiInputDevice> devices, string id)
    {
        for (var i = 0; i < devices.Count; i++)
        {
            if (devices[i].Id == id)
            {
                return devices[i];
            }
        }

        return null;
    }
}
