namespace Lumikeys.Desktop.Tests.Support;

/// <summary>
/// Window tests that must have the X server to themselves: run after the others, one at a time. A window that opens
/// takes the focus from the one before it, which pauses a moving run, and it may cover another window's picture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoleWindowCollection
{
    public const string Name = "Sole window";
}
