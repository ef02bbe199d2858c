using Lumikeys.Engine.Input;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Runs started from the song list's play button, for the pause of a run.</summary>
internal static class PauseFixture
{
    public const int FadeFrames = 20;

    public static readonly string Chart = Charts.Of(Charts.Run(10, "L", 90));

    /// <summary>A run of song 1 started from the song list's play button, the board just shown.</summary>
    public static GameFixture Started(bool autoplay = true, bool pauseOnFocusLoss = true, int hearts = 30, KeyCode[]? laneKeys = null, string? chart = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        var options = new GameOptions { Autoplay = autoplay, PauseOnFocusLoss = pauseOnFocusLoss };
        if (laneKeys is not null)
        {
            options = options with { LaneKeys = laneKeys };
        }

        var game = new GameFixture(store, songs: 1, charts: [chart ?? Chart], options: options).Run(PlayFixture.SoundLoadFrames);
        game.Core.Play_btn(1);
        game.Run(FadeFrames * 2);
        Assert.True(Map.isGenerateSong);
        return game;
    }

    /// <summary>An autoplay run that has been scrolling for <paramref name="seconds"/>.</summary>
    public static GameFixture Moving(float seconds = 2f, bool pauseOnFocusLoss = true)
    {
        var game = Started(pauseOnFocusLoss: pauseOnFocusLoss);
        game.RunSeconds(seconds);
        Assert.True(Camera.IsMove());
        return game;
    }

    public static PlayMap Map => Core.GetInstance().mc_PlayMap;

    public static MoveCamera Camera => Core.GetInstance().mc_MoveCamera;

    public static PauseMenu Pause => Core.GetInstance().Pause!;

    public static float CameraY => Camera.Transform.Position.Y;

    public static Autoplay Player => Map.SceneObject.GetComponent<Autoplay>()!;
}
