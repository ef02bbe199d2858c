namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A window test that also sends real pointer events: skipped when no X server or no xdotool can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (OperatingSystem.IsLinux() && XServer.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
        else if (!OperatingSystem.IsLinux() || !PointerRobot.IsAvailable)
        {
            Skip = "xdotool is not installed (.ci/run installs it).";
        }
    }
}
