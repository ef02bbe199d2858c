namespace Lumikeys.Desktop.Tests.Support;

/// <summary>
/// Tests that build the game's scene inside the test process. The game keeps its singletons in statics, so two
/// such scenes at once would share them; these tests run one at a time.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "In-process game";
}
