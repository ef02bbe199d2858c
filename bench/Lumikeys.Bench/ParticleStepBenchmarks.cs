using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Bench;

/// <summary>
/// One frame of twelve emitters as busy as the board's: long-tile trails (about 60 live particles each, an alpha
/// curve) and miss splashes (a size and an alpha curve), with nothing else in the scene.
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBenchmarks
{
    private GameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new GameScene();
        for (var i = 0; i < 12; i++)
        {
            var ps = _scene.CreateObject($"fx {i}").AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.MaxParticles = 64;
            ps.RateOverTime = 40f;
            ps.StartLifetime = new FloatRange(1.4f, 1.8f);
            ps.StartSpeed = new FloatRange(2f, 2.6f);
            ps.StartSize = new FloatRange(0.1f, 0.16f);
            ps.Spread = i % 3 == 0 ? 360f : 0f;
            ps.Radius = 0.08f;
            ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 0.9f, 1f, 0f);
            if (i % 3 == 0)
            {
                ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
            }
        }

        // Fill the buffers and compile the paths.
        for (var i = 0; i < 600; i++)
        {
            _scene.Tick(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _scene.Tick(1f / 60f);
}
