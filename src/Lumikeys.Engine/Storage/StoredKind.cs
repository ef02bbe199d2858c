namespace Lumikeys.Engine.Storage;

/// <summary>The kind a value was written as; stored as a number in the file, so the numbers never change.</summary>
internal enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
