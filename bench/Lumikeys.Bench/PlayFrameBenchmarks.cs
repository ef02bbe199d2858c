using BenchmarkDotNet.Attributes;
using Lumikeys.Engine.Scene;
using Lumikeys.Game;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

namespace Lumikeys.Bench;

/// <summary>One headless frame of a run on the real scene: ten tiles on the board, autoplay tapping and holding.</summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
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

        var core = Core.GetInstance();
        core.current_song_id = 3;
        core.mc_PlayMap.StartGenerate();
        core.mc_PlayMap.isGenerateSong = true;

        // Warm up past the first taps, holds, cascades and recycles so pools are full and paths compiled.
        for (var i = 0; i < 1200; i++)
        {
            _scene.Tick(1f / 60f);
        }
    }

    [Benchmark]
    public void RunFrame() => _scene.Tick(1f / 60f);

    /// <summary>Tiles on the board after the measured frames, to see the run was alive.</summary>
    [GlobalCleanup]
    public void Report() => Console.WriteLine($"tiles on board: {Core.GetInstance().mc_PlayMap.listNodesInWork.Count}, playing: {Core.GetInstance().mc_PlayMap.isGenerateSong}");
}
