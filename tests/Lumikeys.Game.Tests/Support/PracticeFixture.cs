using Lumikeys.Engine.Storage;
using Lumikeys.Game.Play;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Tests.Support;

/// <summary>Practices opened from the song list and set up through the practice panel, as a player does.</summary>
internal static class PracticeFixture
{
    public const int FadeFrames = 20;

    /// <summary>Three sections of six short tiles, at speeds 8, 10 and 12.</summary>
    public static readonly string ThreeSections = Charts.Of(Charts.Run(8, "L", 6, "c4"), Charts.Run(10, "L", 6, "d4"), Charts.Run(12, "L", 6, "e4"));

    public static PlayMap Map => Core.GetInstance().mc_PlayMap;

    public static PracticePanel Panel => Core.GetInstance().PracticePanel!;

    public static PracticeResult Result => Core.GetInstance().PracticeResult!;

    public static MoveCamera Camera => Core.GetInstance().mc_MoveCamera;

    /// <summary>A game on the song list with song 1 of <paramref name="chart"/>, sounds loaded.</summary>
    public static GameFixture OnList(string chart, IKeyValueStore? store = null, bool autoplay = true, int hearts = 30, GameOptions? options = null)
    {
        store ??= new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        options = (options ?? new GameOptions()) with { Autoplay = autoplay };
        return new GameFixture(store, songs: 1, charts: [chart], options: options).Run(PlayFixture.SoundLoadFrames);
    }

    /// <summary>Sets the open panel's values by its own controls: section (1-based), speed, loop and learn.</summary>
    public static void Choose(int section = 1, int percent = 100, bool loop = true, bool learn = true)
    {
        var panel = Panel;
        while (panel.Section < section - 1)
        {
            panel.Change(PracticePanel.SectionRow, 1);
        }

        while (panel.Percent > percent)
        {
            panel.Change(PracticePanel.SpeedRow, -1);
        }

        if (panel.Loop != loop)
        {
            panel.Change(PracticePanel.LoopRow, 1);
        }

        if (panel.Learn != learn)
        {
            panel.Change(PracticePanel.LearnRow, 1);
        }

        Assert.Equal((section - 1, percent, loop, learn), (panel.Section, panel.Percent, panel.Loop, panel.Learn));
    }

    /// <summary>Opens the panel for song <paramref name="song"/>, chooses, starts and waits out the fade.</summary>
    public static PracticeRun Start(this GameFixture game, int section = 1, int percent = 100, bool loop = true, int song = 1, bool learn = true)
    {
        game.Core.OpenPractice(song);
        Assert.True(Panel.IsOpen);
        Choose(section, percent, loop, learn);
        Panel.Begin();
        game.Run(FadeFrames * 2);
        Assert.True(Map.isGenerateSong, "the practice did not start");
        return Map.Practice!;
    }

    public static bool ResultShown => Result.SceneObject.ActiveSelf;

    /// <summary>Presses finger 0 on the empty board, clear of every tile, for one frame: a finger miss.</summary>
    public static void TapEmptyBoard(this GameFixture game)
    {
        var camera = game.Scene.MainCamera!;
        for (var lane = 0; lane < 4; lane++)
        {
            if (BoardQuery.EmptyBoardPoint(Map, camera, lane) is { } point)
            {
                game.Touches.Down(0, PlayFixture.WorldToScreen(point.X, point.Y));
                game.Run(1);
                game.Touches.Up(0);
                game.Run(1);
                return;
            }
        }

        Assert.Fail("no empty board in view");
    }
}
