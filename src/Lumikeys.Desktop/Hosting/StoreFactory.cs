using Lumikeys.Desktop.Platform;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;
using Lumikeys.Engine.Storage;

namespace Lumikeys.Desktop.Hosting;

/// <summary>The one place that decides which store holds the player's progress.</summary>
internal static class StoreFactory
{
    /// <summary>Opens the progress store for <paramref name="paths"/>; it never throws and logs any recovery itself.</summary>
    public static IKeyValueStore Open(AppPaths paths, ILog log, IClock clock)
    {
        var store = new SqliteKeyValueStore(paths.StoreFile, log, clock);
        log.Info(store.IsPersistent
            ? $"Progress store: {store.Path}"
            : $"Progress is kept in memory for this run only: the store {store.Path} cannot be used (see above).");
        return store;
    }
}
