using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Content;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Songs;

namespace Lumikeys.Bench;

/// <summary>
/// Start-up catalogue read (headers; each chart is kept as packed) and the per-run chart parse, over every shipped
/// song. Warm figures: the cost in a fresh process, where the JIT dominates, is what the catalogue-cold probe reports.
/// </summary>
[MemoryDiagnoser]
public class SongParsingBenchmarks
{
    private readonly ITextResources _shipped = SongController.ShippedSongs();
    private readonly SilentLog _log = new();

    [GlobalSetup]
    public void Setup() => LoadCatalogue();

    [GlobalCleanup]
    public void Cleanup() => SongController.Reset();

    /// <summary>What the app controller does once as it wakes.</summary>
    [Benchmark]
    public int LoadCatalogue()
    {
        SongController.Reset();
        SongController.Configure(_shipped, _log);
        SongController.LoadSongDatas();
        return SongController.listLoadedSongDatas.Count;
    }

    /// <summary>What each run start does, here for every song in turn.</summary>
    [Benchmark]
    public int ParseAllCharts()
    {
        var tiles = 0;
        for (var id = 1; id <= SongController.listLoadedSongDatas.Count; id++)
        {
            foreach (var verse in SongController.GetSong(id).Values)
            {
                tiles += verse.listFirstHand.Count;
            }
        }

        return tiles;
    }

    [Benchmark]
    public int LoadAndParseAll() => LoadCatalogue() + ParseAllCharts();

    // The catalogue logs its end line on every load; keeping those would grow the heap across iterations.
    private sealed class SilentLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
