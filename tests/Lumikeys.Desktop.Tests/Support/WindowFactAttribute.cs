namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped only when no X server can be had (no DISPLAY and no Xvfb).</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && XServer.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
