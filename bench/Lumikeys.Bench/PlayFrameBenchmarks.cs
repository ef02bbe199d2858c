using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Scene;

namespace Lumikeys.Bench;

/// <summary>
/// Headless frames of a live run on the real scene: about ten tiles on the board, autoplay tapping and holding.
/// Each iteration restarts the run (not measured) and times 600 frames of it, so the board is always in play.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PlayFrameBenchmarks
{
    private const int Frames = 600;
    private GameScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = LivePlayScene.Create();

    [IterationSetup]
    public void StartRun() => LivePlayScene.StartRun(_scene);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            _scene.Tick(LivePlayScene.Step);
        }
    }

    [IterationCleanup]
    public void CheckAlive() => LivePlayScene.EnsureLive();
}
