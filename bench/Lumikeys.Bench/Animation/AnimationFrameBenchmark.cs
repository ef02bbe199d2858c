using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Bench.Animation;

/// <summary>One frame of six star animators and ten busy particle systems; the frame must allocate nothing.</summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    private const float Dt = 1f / 60f;
    private GameScene _scene = null!;
    private Animator[] _stars = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new GameScene();
        var pulse = new TweenClip(0.5f, ClipWrapMode.Loop, name: "pulse")
            .AddScale(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f)))
            .AddAlpha(AnimationCurve.EaseInOut(0f, 0.6f, 1f, 1f))
            .AddPosition(null, AnimationCurve.Linear(0f, 0f, 1f, 0.1f))
            .AddEvent(0.5f, nameof(BenchEventSink.Beat));
        var controller = new AnimatorController("bench");
        controller.AddState("Idle");
        controller.AddState("Pulse", pulse);
        controller.AddAnyStateTransition("start", "Pulse");
        controller.AddTransition("Pulse", "hide", "Idle");

        _stars = new Animator[6];
        for (var i = 0; i < _stars.Length; i++)
        {
            var star = _scene.CreateObject($"star {i}");
            star.AddComponent<SpriteRenderer>();
            star.AddComponent<BenchEventSink>();
            _stars[i] = star.AddComponent<Animator>();
            _stars[i].Controller = controller;
        }

        for (var i = 0; i < 10; i++)
        {
            var fx = _scene.CreateObject($"fx {i}");
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.RateOverTime = 120f;
            ps.StartLifetime = new FloatRange(0.3f, 0.8f);
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.Gravity = 2f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.AlphaOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            ps.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
            ps.AddBurst(0.2f, 20);
            fx.AddComponent<ParticleSystemRenderer>().RenderMode = ParticleRenderMode.Stretched;
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Triggers come and go the way the stars panel fires them.
        _frame++;
        if (_frame % 120 == 0)
        {
            for (var i = 0; i < _stars.Length; i++)
            {
                _stars[i].SetTrigger("start");
            }
        }
        else if (_frame % 120 == 60)
        {
            for (var i = 0; i < _stars.Length; i++)
            {
                _stars[i].ResetTrigger("start");
                _stars[i].SetTrigger("hide");
            }
        }

        _scene.Tick(Dt);
    }
}
