using Lumikeys.Desktop.Platform;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Desktop.Hosting;

/// <summary>The one place that decides which store holds the player's progress.</summary>
internal static class StoreFactory
{
    /// <summary>Opens the progress store for <paramref name="paths"/>.</summary>
    public static IKeyValueStore Open(AppPaths paths, ILog log)
    {
        // Until the SQLite store is in, progress lives for one run only.
        log.Warn($"Progress is kept in memory for this run only (the store file {paths.StoreFile} is not used yet).");
        return new MemoryKeyValueStore();
    }
}
