using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Tells the window loop which of its settings the panel (or a window key) changed. Only a change counts, so a
/// command-line choice for this run (a frame-rate limit, the overlay) holds until the player changes that setting.
/// </summary>
internal sealed class WindowSettingsFollower
{
    private readonly ISettingsHost _host;
    private PlayerSettings _last;
    private int _version;

    public WindowSettingsFollower(ISettingsHost host)
    {
        _host = host;
        _last = host.Settings;
        _version = host.Version;
    }

    /// <summary>The settings as of the latest <see cref="Poll"/>.</summary>
    public PlayerSettings Settings => _last;

    /// <summary>Cheap when nothing changed: one integer compare.</summary>
    public WindowChanges Poll()
    {
        if (_host.Version == _version)
        {
            return WindowChanges.None;
        }

        _version = _host.Version;
        var next = _host.Settings;
        var changes = WindowChanges.None;
        if (next.Fullscreen != _last.Fullscreen)
        {
            changes |= WindowChanges.Fullscreen;
        }

        if (next.FrameRateCap != _last.FrameRateCap)
        {
            changes |= WindowChanges.FrameRate;
        }

        if (next.ShowFrameRate != _last.ShowFrameRate)
        {
            changes |= WindowChanges.Overlay;
        }

        _last = next;
        return changes;
    }
}
