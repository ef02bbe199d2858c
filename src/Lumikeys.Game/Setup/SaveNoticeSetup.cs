using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The save notice over the song list: a scrim that blocks the list, a card with a title, a text and OK.</summary>
internal static class SaveNoticeSetup
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static SaveNotice Build(UiBuilder ui, Transform songListPanel)
    {
        // The holder stays active so the notice wakes with the scene; only its panel is shown and hidden.
        var holder = ui.Fill(songListPanel, "SaveNotice");
        var notice = holder.SceneObject.AddComponent<SaveNotice>();
        var panel = ui.Fill(holder.Transform, "Panel");
        panel.SceneObject.SetActive(false);

        ui.Scrim(panel.Transform, notice.Dismiss);
        var card = ui.Image(panel.Transform, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(600, 470));
        var t = card.Transform;
        notice.title = ui.Label(t, "Title", "", 46, Theme.Ink, Top, new Vector2(0, -40), new Vector2(540, 70));
        notice.body = ui.Label(t, "Text", "", 32, Theme.InkSoft, Top, new Vector2(0, -125), new Vector2(520, 210), TextAlignment.TopCenter);
        ui.PressButton(t, "Ok", "OK", Top, new Vector2(0, -390), new Vector2(240, 80), Theme.Accent, notice.Dismiss);
        notice.panel = panel.SceneObject;
        return notice;
    }
}
