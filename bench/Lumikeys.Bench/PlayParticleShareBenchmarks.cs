using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Bench;

/// <summary>
/// The frames of <see cref="PlayFrameBenchmarks"/>, with the particle systems taken out of the scene's Update pass and
/// stepped right after it under a stopwatch: the mean is the whole frame, <c>ParticleShare</c> (printed at the end)
/// the part of it spent simulating particles.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PlayParticleShareBenchmarks
{
    private const int Frames = 600;
    private GameScene _scene = null!;

    private readonly List<ParticleSystem> _systems = [];
    private long _particleTicks;
    private long _frameTicks;
    private readonly List<(double Share, double FrameMicroseconds)> _iterations = [];

    [GlobalSetup]
    public void Setup()
    {
        _scene = LivePlayScene.Create();
        foreach (var c in _scene.Components)
        {
            if (c is ParticleSystem ps)
            {
                _systems.Add(ps);
                _scene.OnReceivesUpdateChanged(ps, false);

                // Stays out of the scene's list whatever it plays; this benchmark steps it.
                ps.OverridesUpdate = false;
            }
        }
    }

    [IterationSetup]
    public void StartRun() => LivePlayScene.StartRun(_scene);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            _scene.Tick(LivePlayScene.Step);
            var t1 = Stopwatch.GetTimestamp();
            for (var k = 0; k < _systems.Count; k++)
            {
                var ps = _systems[k];
                if (ps.HasStarted && ps.IsActiveAndEnabled)
                {
                    ps.CallUpdate();
                }
            }

            var t2 = Stopwatch.GetTimestamp();
            _particleTicks += t2 - t1;
            _frameTicks += t2 - t0;
        }
    }

    [GlobalCleanup]
    public void PrintShare()
    {
        // The later iterations only: the first ones run code the JIT has not finished optimising.
        var late = _iterations.Skip(_iterations.Count / 3).ToList();
        var shares = late.Select(x => x.Share).Order().ToList();
        var frames = late.Select(x => x.FrameMicroseconds).Order().ToList();
        Console.WriteLine($"ParticleShare: median {shares[shares.Count / 2]:0.0} % of a median {frames[frames.Count / 2]:0.00} us frame ({late.Count} iterations of {Frames} frames)");
    }

    [IterationCleanup]
    public void CheckAlive()
    {
        _iterations.Add((100.0 * _particleTicks / _frameTicks, _frameTicks * 1e6 / Stopwatch.Frequency / Frames));
        _particleTicks = 0;
        _frameTicks = 0;
        LivePlayScene.EnsureLive();
    }
}
