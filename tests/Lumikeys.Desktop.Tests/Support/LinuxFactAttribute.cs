namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A test of X11 behaviour, which only Linux (and other X11 systems) have.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "X11 displays are a Linux matter.";
        }
    }
}
