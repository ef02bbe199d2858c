using System.Numerics;
using Lumikeys.Game.Play;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Starts a run of song 1 of the given chart on the real scene, the way the screen flow does.</summary>
internal static class PlayFixture
{
    public static GameFixture StartRun(string chart, int screenWidth = 720, int screenHeight = 1280, int hearts = 30, GameOptions? options = null)
    {
        var store = new Lumikeys.Engine.Storage.MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        var game = new GameFixture(store, songs: 1, charts: [chart], screenWidth: screenWidth, screenHeight: screenHeight, options: options);
        game.Run(SoundLoadFrames);
        var core = Core.GetInstance();
        core.current_song_id = 1;
        core.mc_PlayMap.StartGenerate();
        core.mc_PlayMap.isGenerateSong = true;
        return game;
    }

    /// <summary>Frames for every note sample to load (one a frame).</summary>
    public const int SoundLoadFrames = 90;

    public static PlayMap Map => Core.GetInstance().mc_PlayMap;

    public static List<NodeData> Tiles => Map.listNodesInWork;

    /// <summary>The screen point a finger would press on a tile: a little above its lower end.</summary>
    public static Vector2 ScreenPointOf(NodeData tile, float above = 0.3f)
    {
        var p = tile.tr.Transform.Position;
        var s = Core.GetInstance().mc_MoveCamera.SceneObject.Scene.MainCamera!.WorldToScreen(new Vector3(p.X, p.Y + above, 0f));
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 WorldToScreen(float x, float y)
    {
        var s = Core.GetInstance().SceneObject.Scene.MainCamera!.WorldToScreen(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses finger 0 on the tile for one frame and lifts it the next.</summary>
    public static void Tap(this GameFixture game, NodeData tile, int finger = 0)
    {
        game.Touches.Down(finger, ScreenPointOf(tile));
        game.Run(1);
        game.Touches.Up(finger);
        game.Run(1);
    }

    public static int Score => StaticUserData.score;
}
