using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Physics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Timing;

namespace Lumikeys.Bench;

/// <summary>One frame of a scene with 200 stepping components and 10 running sequences.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private GameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new GameScene();
        var camera = _scene.CreateObject("camera");
        camera.AddComponent<Camera>();
        for (var i = 0; i < 200; i++)
        {
            var obj = _scene.CreateObject($"obj {i}");
            obj.Layer = 8;
            obj.Transform.LocalPosition = new Vector3(i % 4, i, 0);
            obj.AddComponent<Drifter>();
            if (i % 2 == 0)
            {
                obj.AddComponent<BoxCollider2D>();
                obj.AddComponent<SpriteRenderer>();
            }
        }

        for (var i = 0; i < 10; i++)
        {
            _scene.CreateObject($"seq {i}").AddComponent<Looper>().Period = 0.05f * (i + 1);
        }

        // Warm up: wake, start, fill pools and JIT the paths.
        for (var i = 0; i < 600; i++)
        {
            _scene.Tick(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _scene.Tick(1f / 60f);

    private sealed class Drifter : Component
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y + (Time.DeltaTime * 0.01f), p.Z);
        }
    }

    private sealed class Looper : Component
    {
        private readonly WaitForSeconds _wait = new(0);
        private int _ticks;

        public float Period { get; set; }

        protected override void Start()
        {
            _wait.Seconds = Period;
            StartSequence(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                _ticks++;
                if ((_ticks & 1) == 0)
                {
                    yield return null;
                }
                else
                {
                    yield return _wait;
                }

                if (_ticks % 30 == 0)
                {
                    Invoke(nameof(Ping), 0.1f);
                }
            }
        }

        private void Ping() => _ticks++;
    }
}
