namespace Lumikeys.Engine.Tests.Storage;

/// <summary>A fact that needs Unix file semantics (deleting a file another handle has open).</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows does not let an open file be deleted.";
        }
    }
}
