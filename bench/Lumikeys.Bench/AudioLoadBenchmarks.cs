using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lumikeys.Engine.Audio;

namespace Lumikeys.Bench;

/// <summary>What one sample load costs the frame it happens in: a 6 s bass key, decoded, and resampled when the device runs at 44.1 kHz.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class AudioLoadBenchmarks
{
    private string _path = "";
    private AudioMixer _at48 = null!;
    private AudioMixer _at44 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), $"lumikeys-bench-a0-{Environment.ProcessId}.wav");
        var samples = new float[48_000 * 6];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 27.5f * i / 48_000) * MathF.Exp(-i / 96_000f);
        }

        WavWriter.WriteFile(_path, samples, 1, 48_000, WavSampleFormat.Pcm16);
        _at48 = new AudioMixer(48_000);
        _at44 = new AudioMixer(44_100);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public SampleHandle? LoadAtDeviceRate() => _at48.Load(_path);

    [Benchmark]
    public SampleHandle? LoadResampledTo44100() => _at44.Load(_path);
}
