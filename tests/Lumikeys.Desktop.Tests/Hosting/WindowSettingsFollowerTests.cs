using Lumikeys.Desktop.Hosting;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class WindowSettingsFollowerTests
{
    [Fact]
    public void Only_a_changed_window_setting_is_reported_once()
    {
        var host = new MemorySettingsHost(new PlayerSettings { FrameRateCap = 120 });
        var follower = new WindowSettingsFollower(host);
        Assert.Equal(WindowChanges.None, follower.Poll());

        // A volume change leaves the window alone, so a command-line frame rate keeps holding.
        host.Apply(host.Settings with { MasterVolume = 0.5f });
        Assert.Equal(WindowChanges.None, follower.Poll());

        host.Apply(host.Settings with { Fullscreen = true, ShowFrameRate = true });
        Assert.Equal(WindowChanges.Fullscreen | WindowChanges.Overlay, follower.Poll());
        Assert.Equal(WindowChanges.None, follower.Poll());

        host.Apply(host.Settings with { FrameRateCap = 0 });
        host.Apply(host.Settings with { FrameRateCap = 0, Fullscreen = false });
        Assert.Equal(WindowChanges.FrameRate | WindowChanges.Fullscreen, follower.Poll());
        Assert.Equal((0, false), (follower.Settings.FrameRateCap, follower.Settings.Fullscreen));

        // Turned and turned back between two frames: nothing to do.
        host.Apply(host.Settings with { ShowFrameRate = false });
        host.Apply(host.Settings with { ShowFrameRate = true });
        Assert.Equal(WindowChanges.None, follower.Poll());
    }
}
