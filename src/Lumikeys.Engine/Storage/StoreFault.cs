namespace Lumikeys.Engine.Storage;

/// <summary>Why a store file could not be used, which decides what may be done about it.</summary>
internal enum StoreFault
{
    /// <summary>The file itself is bad (not a database, damaged, foreign schema, unreadable rows): move it aside.</summary>
    BadFile,

    /// <summary>
    /// The file may be fine but cannot be written now (read-only, no permission, locked by another process, disk full):
    /// leave it alone and read what can be read of it.
    /// </summary>
    Unavailable,
}
