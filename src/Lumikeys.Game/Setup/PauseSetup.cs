using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The pause of a run: its controller on the app controller's object, its panel and the 3-2-1 count.</summary>
internal static class PauseSetup
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(400, 110);
    private static readonly Vector2 RingSize = ButtonSize + new Vector2(28, 28);

    public static PauseMenu CreateMenu(Core core, GameOptions options)
    {
        var pause = core.SceneObject.AddComponent<PauseMenu>();
        pause.Options = options;
        core.Pause = pause;
        return pause;
    }

    /// <summary>The count over the board and the panel; both lie above the run's panels and below the heart store.</summary>
    public static void BuildPanel(UiBuilder ui, Transform root, PauseMenu pause)
    {
        // A dark disc behind the count keeps it readable over light board and dark tiles alike.
        var disc = ui.Image(root, "PauseCountdown", Theme.Pill, Theme.Scrim, Middle, new Vector2(0, 120), new Vector2(300, 300), raycastTarget: false);
        var count = ui.Label(disc.Transform, "Count", "3", 220, Theme.Gold, Middle, Vector2.Zero, new Vector2(300, 300));
        count.RaycastTarget = false;
        disc.SceneObject.SetActive(false);
        pause.countdown_obj = disc.SceneObject;
        pause.countdown_txt = count;

        var panel = ui.Panel(root, "PausePanel", shown: false);
        pause.panel = panel.SceneObject;
        ui.Scrim(panel.Transform);
        var card = ui.Image(panel.Transform, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(560, 680));
        var t = card.Transform;
        ui.Label(t, "Title", "Paused", 64, Theme.Ink, Middle, new Vector2(0, 245), new Vector2(480, 90));

        // The ring is drawn first, so it shows as a dark rim around the focused button.
        pause.focusRing = ui.Image(t, "FocusRing", Theme.Pill, Theme.Gold, Middle, new Vector2(0, 100), RingSize, raycastTarget: false)
            .GetComponent<Engine.UI.RectTransform>()!;
        pause.buttons =
        [
            ui.PressButton(t, "Resume", "Resume", Middle, new Vector2(0, 100), ButtonSize, Theme.Accent, pause.Resume),
            ui.PressButton(t, "Retry", "Retry", Middle, new Vector2(0, -40), ButtonSize, Theme.Accent, pause.Retry),
            ui.PressButton(t, "SongList", "Song list", Middle, new Vector2(0, -180), ButtonSize, Theme.InkSoft, pause.BackToList),
        ];
        ui.Label(t, "Keys", "Enter selects  ·  Esc resumes", 28, Theme.InkSoft, Middle, new Vector2(0, -285), new Vector2(500, 50));
    }
}
