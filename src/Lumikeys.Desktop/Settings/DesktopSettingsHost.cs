using Lumikeys.Desktop.Midi;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Settings;

/// <summary>
/// The settings panel's way out of the game: every change lands in the settings file at once (through the
/// temporary file and a move), a MIDI keyboard chosen there is opened at once, and the window loop picks up what is its own from <see cref="Settings"/>.
/// </summary>
internal sealed class DesktopSettingsHost : ISettingsHost
{
    private readonly DesktopSettings _settings;
    private readonly SettingsFile _file;
    private readonly ILog _log;
    private readonly MidiKeyboard? _keyboard;

    /// <param name="settings">The settings as read; changes are made to them.</param>
    /// <param name="file">Where they are written.</param>
    /// <param name="log">Where values put back are told.</param>
    /// <param name="keyboard">The MIDI keyboard a device change in the settings swaps at once; null where there is none.</param>
    public DesktopSettingsHost(DesktopSettings settings, SettingsFile file, ILog log, MidiKeyboard? keyboard = null)
    {
        _settings = settings;
        _file = file;
        _log = log;
        _keyboard = keyboard;
        Settings = settings.ToPlayerSettings();
    }

    public PlayerSettings Settings { get; private set; }

    public int Version { get; private set; }

    public bool Apply(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings.Take(settings, _log);
        Settings = _settings.ToPlayerSettings();
        Version++;
        if (_keyboard is not null && _keyboard.Chosen != Settings.MidiInputDevice)
        {
            _keyboard.Select(Settings.MidiInputDevice);
        }

        return _file.Save(_settings);
    }

    public IReadOnlyList<MidiDeviceChoice> FindMidiDevices() => _keyboard?.Scan() ?? [];
}
