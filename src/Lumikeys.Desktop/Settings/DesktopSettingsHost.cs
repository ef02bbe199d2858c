using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Settings;

/// <summary>
/// The settings panel's way out of the game: every change lands in the settings file at once (through the
/// temporary file and a move), and the window loop picks up what is its own from <see cref="Settings"/>.
/// </summary>
internal sealed class DesktopSettingsHost : ISettingsHost
{
    private readonly DesktopSettings _settings;
    private readonly SettingsFile _file;
    private readonly ILog _log;

    public DesktopSettingsHost(DesktopSettings settings, SettingsFile file, ILog log)
    {
        _settings = settings;
        _file = file;
        _log = log;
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
        return _file.Save(_settings);
    }
}
