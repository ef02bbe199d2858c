using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;

namespace Lumikeys.Bench;

/// <summary>The first-start cost: synthesising all 88 keys and writing the cached bank (about 34 MB).</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class AudioBankBenchmarks
{
    private readonly PianoBankOptions _options = new() { SoundFontLocations = [] };
    private string _folder = "";

    [GlobalSetup]
    public void Setup() => _folder = Path.Combine(Path.GetTempPath(), "lumikeys-bench-bank-" + Environment.ProcessId);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Benchmark]
    public PianoBankResult BuildWholeBank() => PianoBank.Build(_folder, _options, new MemoryLog());

    [Benchmark]
    public int SynthesiseEffects() =>
        EffectSynth.MenuClick(48_000).FrameCount + EffectSynth.GameOver(48_000).FrameCount + EffectSynth.Firework(48_000).FrameCount;
}
