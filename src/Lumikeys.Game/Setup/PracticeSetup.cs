using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Practice;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The practice panel over the song list, and the practice result over the board.</summary>
internal static class PracticeSetup
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 RowSize = new(560, 92);
    private static readonly Vector2 StepSize = new(76, 76);
    private static readonly string[] Captions = ["Section", "Speed", "Loop section", "Learn mode"];

    /// <summary>What learn mode asks; it only matters with a MIDI keyboard.</summary>
    public const string LearnHint = "Learn mode: a MIDI keyboard must play each tile's own note";

    public static void BuildPanel(UiBuilder ui, Transform root, Core core)
    {
        var panel = ui.Panel(root, "PracticePanel", shown: false);
        var practice = panel.SceneObject.AddComponent<PracticePanel>();
        practice.Controller = core;
        core.PracticePanel = practice;

        // A click beside the card closes it, as Esc does.
        ui.Scrim(panel.Transform, practice.Close);
        var card = ui.Image(panel.Transform, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(620, 920)).Transform;
        ui.Label(card, "Heading", "Practice", 56, Theme.Ink, Middle, new Vector2(0, 385), new Vector2(560, 80));
        practice.Title = ui.Label(card, "Song", "", 32, Theme.InkSoft, Middle, new Vector2(0, 315), new Vector2(560, 56));
        practice.Highlight = ui.Image(card, "Focus", Theme.Pill, Theme.Gold, Middle, Vector2.Zero, RowSize, raycastTarget: false)
            .GetComponent<RectTransform>()!;

        var rows = new RectTransform[PracticePanel.RowCount];
        var values = new Label[Captions.Length];
        for (var i = 0; i < Captions.Length; i++)
        {
            (rows[i], values[i]) = ValueRow(ui, card, practice, i, new Vector2(0, 205 - (112 * i)));
        }

        var hint = ui.Label(card, "LearnHint", LearnHint, 22, Theme.InkSoft, Middle, new Vector2(0, -194), new Vector2(560, 34));
        hint.RaycastTarget = false;

        var start = ui.PressButton(card, "Start", "Start", Middle, new Vector2(0, -265), new Vector2(420, 100), Theme.Accent, practice.Begin);
        var cancel = ui.PressButton(card, "Cancel", "Cancel", Middle, new Vector2(0, -375), new Vector2(260, 76), Theme.InkSoft, practice.Close);
        rows[PracticePanel.StartRow] = start.GetComponent<RectTransform>()!;
        rows[PracticePanel.CancelRow] = cancel.GetComponent<RectTransform>()!;
        practice.Rows = rows;
        practice.Values = values;
    }

    // A caption on the left, and the value between a step down and a step up on the right.
    private static (RectTransform Row, Label Value) ValueRow(UiBuilder ui, Transform card, PracticePanel practice, int row, Vector2 centre)
    {
        var rect = ui.Rect(card, Captions[row], Middle, centre, RowSize, Middle);
        var t = rect.Transform;
        ui.Image(t, "Back", Theme.Pill, Theme.Quiet, Middle, Vector2.Zero, RowSize - new Vector2(8, 8), raycastTarget: false);
        ui.Label(t, "Caption", Captions[row], 32, Theme.Ink, new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(240, 70), TextAlignment.MiddleLeft);
        var right = new Vector2(1f, 0.5f);
        ui.PressButton(t, "Down", "<", right, new Vector2(-250, 0), StepSize, Theme.InkSoft, () => practice.Change(row, -1));

        // A label's pivot is its anchor: this one ends just clear of the step up.
        var value = ui.Label(t, "Value", "", 32, Theme.Ink, right, new Vector2(-88, 0), new Vector2(120, 70));
        value.RaycastTarget = false;
        ui.PressButton(t, "Up", ">", right, new Vector2(-46, 0), StepSize, Theme.InkSoft, () => practice.Change(row, 1));
        return (rect, value);
    }

    /// <summary>The badge over the board, under the score; only a practice shows it.</summary>
    public static void BuildBadge(UiBuilder ui, Transform gamePanel, Core core)
    {
        var badge = ui.Label(gamePanel, "PracticeBadge", "", 30, Theme.InkSoft, Top, new Vector2(0, -160), new Vector2(640, 44));
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        core.PracticeBadge = badge;
    }

    /// <summary>The result with its two buttons; its focus ring joins the panels that take the keys.</summary>
    public static FocusRing BuildResult(UiBuilder ui, Transform root, Core core)
    {
        var panel = ui.Panel(root, "PracticeResultPanel", shown: false);
        var result = panel.SceneObject.AddComponent<PracticeResult>();
        core.PracticeResult = result;
        var t = panel.Transform;
        ui.Image(t, "Backdrop", null, Theme.Paper, Middle, Vector2.Zero, new Vector2(720, 4000));
        ui.Label(t, "Heading", "Practice", 44, Theme.InkSoft, Top, new Vector2(0, -140), new Vector2(640, 60));
        result.SongName = ui.Label(t, "SongName", "", 52, Theme.Ink, Top, new Vector2(0, -215), new Vector2(640, 80));
        result.Tapped = ui.Label(t, "Tapped", "", 48, Theme.Accent, Top, new Vector2(0, -340), new Vector2(640, 70));
        result.Misses = ui.Label(t, "Misses", "", 48, Theme.Ink, Top, new Vector2(0, -420), new Vector2(640, 70));
        result.Sections = ui.Label(t, "Sections", "", 34, Theme.InkSoft, Top, new Vector2(0, -500), new Vector2(640, 60));
        var ring = ui.FocusRing(panel.SceneObject, t, back: core.BackTomenu_btn);
        ring.Add(ui.PressButton(t, "Again", "Practise again", Middle, new Vector2(0, -260), new Vector2(440, 120), Theme.Accent, core.PractiseAgain));
        ring.Add(ui.PressButton(t, "Back", "Song list", Middle, new Vector2(0, -410), new Vector2(400, 110), Theme.InkSoft, core.BackTomenu_btn));
        ring.AddShortcut(Engine.Input.KeyCode.R, core.PractiseAgain);
        return ring;
    }
}
