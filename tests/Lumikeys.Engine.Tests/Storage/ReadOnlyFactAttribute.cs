namespace Lumikeys.Engine.Tests.Storage;

/// <summary>A fact that needs files this process really cannot write (see <see cref="ReadOnlyFiles"/>).</summary>
internal sealed class ReadOnlyFactAttribute : FactAttribute
{
    public ReadOnlyFactAttribute()
    {
        if (ReadOnlyFiles.WhyUnsupported is { } why)
        {
            Skip = $"This machine cannot make a file read-only for the tests: {why}.";
        }
    }
}
