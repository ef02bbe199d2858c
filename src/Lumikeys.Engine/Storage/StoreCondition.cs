namespace Lumikeys.Engine.Storage;

/// <summary>How a store came up when it was opened: what the player may need to be told.</summary>
public enum StoreCondition
{
    /// <summary>The file opened (or was created) and every write is saved.</summary>
    Healthy,

    /// <summary>The file was bad or missing and its backup was restored: changes made after the backup are gone.</summary>
    RestoredFromBackup,

    /// <summary>The file and its backup were both bad (kept aside, not deleted): the store started empty.</summary>
    Reset,

    /// <summary>
    /// The file cannot be written (read-only, no permission, locked, no folder). It was left untouched; whatever of it
    /// could be read is kept in memory, and nothing is saved until the game is restarted with a writable file.
    /// </summary>
    Unavailable,
}
