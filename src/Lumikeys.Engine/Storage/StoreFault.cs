namespace Lumikeys.Engine.Storage;

/// <summary>Why a store file could not be used, which decides what may be done about it.</summary>
internal enum StoreFault
{
    /// <summary>The file itself is bad (not a database, damaged, foreign schema, unopenable): move it aside.</summary>
    BadFile,

    /// <summary>The file may be fine but cannot be used now (locked by another process, disk full): leave it alone.</summary>
    Unavailable,
}
