using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Play;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The panels of a lost run: the continue offer, the star gift, the one-second cover and the result screen.</summary>
internal static class RunEndSetup
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The panels with a focus ring that this builds, top-most first.</summary>
    public static void BuildOfferAndGift(UiBuilder ui, Transform root, Core core, List<FocusRing> rings)
    {
        var cont = ui.Panel(root, "ContinuePanel", shown: false);
        core.continue_panel = cont.SceneObject;
        ui.Scrim(cont.Transform);
        ui.Label(cont.Transform, "Title", "Continue?", 64, Theme.OnHeader, Middle, new Vector2(0, 330), new Vector2(600, 100));
        core.continue_timer_GUI = ui.Label(cont.Transform, "Countdown", "5", 180, Theme.Gold, Middle, new Vector2(0, 140), new Vector2(300, 220));

        // The offer runs its course: Esc does nothing here.
        var contRing = ui.FocusRing(cont.SceneObject, cont.Transform, back: null);
        var buy = ui.Button(cont.Transform, "BuyContinue", "", Middle, new Vector2(0, -90), new Vector2(420, 110), Theme.Crystal, () => core.mc_PlayMap.BuyContinue());
        var caption = buy.Transform.Children[0].SceneObject.GetComponent<Label>()!;
        caption.Text = "Continue";
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-50, 0);
        caption.GetComponent<RectTransform>()!.SizeDelta = new Vector2(240, 110);
        ui.Label(buy.Transform, "Price", "1", 46, Theme.OnAccent, new Vector2(1f, 0.5f), new Vector2(-86, 0), new Vector2(50, 70), TextAlignment.MiddleRight).RaycastTarget = false;
        ui.Image(buy.Transform, "CrystalIcon", Theme.CrystalIcon, Theme.OnAccent, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(44, 44), raycastTarget: false);
        contRing.Add(buy);
        var note = ui.Label(cont.Transform, "Needs", "needs 5 crystals", 30, Theme.OnHeader.WithAlpha(0.75f), Middle, new Vector2(0, -180), new Vector2(500, 50));
        var view = cont.SceneObject.AddComponent<ContinueOfferView>();
        view.Buy = buy;
        view.Needs = note;
        view.EnabledFill = Theme.Crystal;
        view.DisabledFill = Theme.InkSoft;

        var gift = ui.Panel(root, "GiftPanel", shown: false);
        core.gift_panel = gift.SceneObject;
        ui.Scrim(gift.Transform);
        ui.Label(gift.Transform, "Title", "Star gift", 60, Theme.OnHeader, Middle, new Vector2(0, 280), new Vector2(600, 90));
        ui.Image(gift.Transform, "CrystalIcon", Theme.CrystalIcon, Theme.Crystal, Middle, new Vector2(0, 120), new Vector2(150, 150), raycastTarget: false);
        core.gift_count_GUI = ui.Label(gift.Transform, "Amount", "+0", 110, Theme.Crystal, Middle, new Vector2(0, -40), new Vector2(400, 140));
        var giftRing = ui.FocusRing(gift.SceneObject, gift.Transform, back: core.GiftClose);
        giftRing.Add(ui.Button(gift.Transform, "Collect", "Collect", Middle, new Vector2(0, -220), new Vector2(340, 110), Theme.Accent, core.GiftClose));
        rings.Add(giftRing);
        rings.Add(contRing);
    }

    public static void BuildResultAndCover(UiBuilder ui, Transform root, Core core, List<FocusRing> rings)
    {
        var result = ui.Panel(root, "ResultPanel", shown: false);
        var screen = result.SceneObject.AddComponent<GameOver_GUI>();
        core.mc_GameOver_GUI = screen;
        var t = result.Transform;
        ui.Image(t, "Backdrop", null, Theme.Paper, Middle, Vector2.Zero, new Vector2(720, 4000));
        screen.songName_txt = ui.Label(t, "SongName", "", 52, Theme.Ink, Top, new Vector2(0, -200), new Vector2(640, 80));
        (screen.star_1_off, screen.star_1_on) = Slot(ui, t, "Star 1", Theme.StarIcon, -130);
        (screen.star_2_off, screen.star_2_on) = Slot(ui, t, "Star 2", Theme.StarIcon, 0);
        (screen.star_3_off, screen.star_3_on) = Slot(ui, t, "Star 3", Theme.StarIcon, 130);
        (screen.corona_1_off, screen.corona_1_on) = Slot(ui, t, "Crown 1", Theme.CrownIcon, -130);
        (screen.corona_2_off, screen.corona_2_on) = Slot(ui, t, "Crown 2", Theme.CrownIcon, 0);
        (screen.corona_3_off, screen.corona_3_on) = Slot(ui, t, "Crown 3", Theme.CrownIcon, 130);
        ui.Label(t, "ScoreCaption", "Score", 34, Theme.InkSoft, Top, new Vector2(0, -470), new Vector2(400, 50));
        screen.score_txt = ui.Label(t, "Score", "0", 150, Theme.Accent, Top, new Vector2(0, -590), new Vector2(500, 180));
        var ring = ui.FocusRing(result.SceneObject, t, back: core.BackTomenu_btn);
        ring.Add(ui.PressButton(t, "Retry", "Retry", Middle, new Vector2(0, -260), new Vector2(400, 120), Theme.Accent, core.Ratry_btn));
        ring.Add(ui.PressButton(t, "Back", "Song list", Middle, new Vector2(0, -410), new Vector2(400, 110), Theme.InkSoft, core.BackTomenu_btn));
        ring.AddShortcut(Engine.Input.KeyCode.R, core.Ratry_btn);
        rings.Add(ring);

        var cover = ui.Panel(root, "GameOverCover", shown: false);
        core.hide_effect_gameover = cover.SceneObject;
        ui.Image(cover.Transform, "Cover", null, Theme.Ink, Middle, Vector2.Zero, new Vector2(720, 4000));
        ui.Label(cover.Transform, "Breath", "Take a breath…", 44, Theme.OnHeader.WithAlpha(0.8f), Middle, Vector2.Zero, new Vector2(600, 80));
    }

    // An empty slot with the earned picture on top of it, so hiding the slot hides both.
    private static (Image Off, Image On) Slot(UiBuilder ui, Transform parent, string name, Sprite sprite, float x)
    {
        var off = ui.Image(parent, name + " Slot", sprite, Theme.InkSoft.WithAlpha(0.25f), Top, new Vector2(x, -330), new Vector2(110, 110), raycastTarget: false);
        var on = ui.Image(off.Transform, name, sprite, Theme.Gold, Middle, Vector2.Zero, new Vector2(110, 110), raycastTarget: false);
        return (off, on);
    }
}
