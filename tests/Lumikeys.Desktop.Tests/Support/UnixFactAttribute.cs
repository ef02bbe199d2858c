namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A test that needs a Unix system (FIFOs, device files).</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs a Unix system.";
        }
    }
}
