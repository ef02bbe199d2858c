using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Scene;
using Lumikeys.Game;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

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
    public void Setup()
    {
        GameStatics.ResetAll();
        _scene = GameSetup.CreateScene(new SceneServices { Resources = SongController.ShippedSongs() }, 720, 1280, new GameOptions { Autoplay = true });
        for (var i = 0; i < 90; i++)
        {
            _scene.Tick(1f / 60f);
        }

    }

    [IterationSetup]
    public void StartRun()
    {
        var core = Core.GetInstance();
        core.mc_MoveCamera.Stop();
        core.mc_PlayMap.ClearMap();
        core.current_song_id = 3;
        core.mc_PlayMap.StartGenerate();
        core.mc_PlayMap.isGenerateSong = true;

        // Past the first taps, holds, cascades and recycles, so pools are full and paths compiled.
        for (var i = 0; i < 300; i++)
        {
            _scene.Tick(1f / 60f);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            _scene.Tick(1f / 60f);
        }
    }

    [IterationCleanup]
    public void CheckAlive()
    {
        var map = Core.GetInstance().mc_PlayMap;
        if (!map.isGenerateSong || map.listNodesInWork.Count < 8)
        {
            throw new InvalidOperationException($"The run was not live while measured ({map.listNodesInWork.Count} tiles, playing {map.isGenerateSong}).");
        }
    }
}
