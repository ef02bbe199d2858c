namespace Lumikeys.Desktop.Tests.Support;

/// <summary>A table of window tests that send real pointer events: skipped as <see cref="PointerFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class PointerTheoryAttribute : TheoryAttribute
{
    public PointerTheoryAttribute()
    {
        Skip = new PointerFactAttribute().Skip;
    }
}
