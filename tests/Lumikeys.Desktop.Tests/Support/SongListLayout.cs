using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Lumikeys.Desktop.Layout;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>
/// Where the song list's buttons stand in a real window: the game's own layout, built in this process at the
/// window's game area, mapped through the same viewport the window uses. The scene sets the game's singletons, so
/// callers run where no other test builds one at the same time (<see cref="SoleWindowCollection"/> runs alone).
/// </summary>
internal static partial class SongListLayout
{
    /// <summary>The window the game opened, from its "Window open: WxH" log line.</summary>
    public static GameViewport ViewportFromLog(string log)
    {
        var open = WindowOpenLine().Match(log);
        Assert.True(open.Success, "the log does not say how large the window opened");
        return GameViewport.Fit(
            int.Parse(open.Groups[1].Value, CultureInfo.InvariantCulture),
            int.Parse(open.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The window pixel at the centre of the first row's play button, the list scrolled to the top.</summary>
    public static (int X, int Y) FirstPlayButton(GameViewport viewport)
    {
        var scene = GameSetup.CreateScene(new SceneServices { Resources = SongController.ShippedSongs() }, viewport.Width, viewport.Height);
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        var button = Core.GetInstance().mc_Menu_GUI.listSongItems[0].play_btn;
        var rect = button.GetComponent<RectTransform>()!.CanvasRect;
        var screen = Canvas.CanvasToScreen(scene.Screen, new Vector2((rect.XMin + rect.XMax) / 2f, (rect.YMin + rect.YMax) / 2f));
        var window = viewport.ToWindow(screen);
        return ((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
    }

    [GeneratedRegex(@"Window open: (\d+)x(\d+),")]
    private static partial Regex WindowOpenLine();
}
