namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A theory that needs a Unix system (shell scripts as programs, exit codes of small tools).</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs a Unix system.";
        }
    }
}
