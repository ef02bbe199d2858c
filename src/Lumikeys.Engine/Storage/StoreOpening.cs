namespace Lumikeys.Engine.Storage;

/// <summary>What opening a store file gave: the database (none when the session runs from memory), its values, and how it came up.</summary>
internal readonly record struct StoreOpening(StoreDatabase? Database, Dictionary<string, StoredValue> Entries, StoreCondition Condition);
