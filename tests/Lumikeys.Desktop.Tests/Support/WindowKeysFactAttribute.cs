namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A window test that sends keys and reads the window's picture: skipped when no X server, xdotool or xwd can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowKeysFactAttribute : FactAttribute
{
    public WindowKeysFactAttribute()
    {
        if (OperatingSystem.IsLinux() && XServer.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
        else if (!OperatingSystem.IsLinux() || !WindowRobot.IsAvailable)
        {
            Skip = "xdotool or xwd is not installed (.ci/run installs them).";
        }
    }
}
