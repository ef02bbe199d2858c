using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The "Buy for N crystals?" question over every other panel, and the short line over the bottom bar.</summary>
internal static class PromptSetup
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static FocusRing Build(UiBuilder ui, Transform root, Core core)
    {
        var panel = ui.Panel(root, "PurchasePrompt", shown: false);
        var prompt = panel.SceneObject.AddComponent<PurchasePrompt>();
        prompt.Controller = core;
        core.Prompt = prompt;

        // A click beside the card drops the question, as Esc does.
        ui.Scrim(panel.Transform, prompt.Cancel);
        var card = ui.Image(panel.Transform, "Card", Theme.Card, Theme.Paper, Middle, Vector2.Zero, new Vector2(600, 450)).Transform;
        prompt.question = ui.Label(card, "Question", "", 48, Theme.Ink, Top, new Vector2(0, -70), new Vector2(540, 80));
        prompt.detail = ui.Label(card, "What", "", 32, Theme.InkSoft, Top, new Vector2(0, -150), new Vector2(540, 60));

        var ring = ui.FocusRing(panel.SceneObject, card, back: prompt.Cancel);
        prompt.buy = ui.PressButton(card, "Buy", PurchasePrompt.BuyCaption, Top, new Vector2(0, -272), new Vector2(420, 96), Theme.Crystal, prompt.Confirm);
        prompt.buyCaption = prompt.buy.Transform.Children[0].SceneObject.GetComponent<Label>()!;
        prompt.buyCaption.FontSize = 38;
        ring.Add(prompt.buy);
        ring.Add(ui.PressButton(card, "Cancel", "Cancel", Top, new Vector2(0, -380), new Vector2(240, 72), Theme.InkSoft, prompt.Cancel));
        return ring;
    }

    /// <summary>The toast's box: its centre above the bottom of the screen, and its height.</summary>
    public const float ToastCentre = 150f;

    public const float ToastHeight = 76f;

    /// <summary>Where the toast's box ends; notes that may show beside a toast stand above it.</summary>
    public const float ToastTop = ToastCentre + (ToastHeight / 2f);

    public static Toast BuildToast(UiBuilder ui, Transform root)
    {
        // Its own object stays active so it can count down and wait for a link being opened; only the box hides.
        var holder = ui.Fill(root, "Toast");
        var toast = holder.SceneObject.AddComponent<Toast>();
        var box = ui.Image(holder.Transform, "Box", Theme.Pill, Theme.Ink.WithAlpha(0.94f), new Vector2(0.5f, 0f), new Vector2(0, ToastCentre), new Vector2(660, ToastHeight),
            raycastTarget: false, pivot: Middle);
        toast.text = ui.Label(box.Transform, "Text", "", 30, Theme.OnHeader, Middle, Vector2.Zero, new Vector2(620, 70));
        toast.box = box.SceneObject;
        box.SceneObject.SetActive(false);
        return toast;
    }
}
