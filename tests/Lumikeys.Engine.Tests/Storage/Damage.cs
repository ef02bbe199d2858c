namespace Lumikeys.Engine.Tests.Storage;

/// <summary>Ways a store file can be found broken on disk.</summary>
public enum Damage
{
    Garbage,
    Empty,
    ForeignDatabase,
    Truncated,
    UnreadableRow,
}
