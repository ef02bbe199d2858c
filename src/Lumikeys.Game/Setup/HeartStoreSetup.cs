using System.Globalization;
using System.Numerics;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>The heart store's two packs and its close button; a tap beside the card closes it too.</summary>
internal static class HeartStoreSetup
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A pack's button buys at once; by keyboard it asks first. Esc closes the store.</summary>
    public static FocusRing Fill(UiBuilder ui, SceneObject panel, Image scrim, Transform card, Core core)
    {
        scrim.SceneObject.AddComponent<Button>().Clicked += () => core.mc_Menu_GUI.Close_Store(1);
        var ring = ui.FocusRing(panel, card, back: () => core.mc_Menu_GUI.Close_Store(1));
        ring.Add(Pack(ui, card, "SmallPack", 1, hearts: 10, price: 15, y: -290, core), () => core.AskToBuyHearts(1));
        ring.Add(Pack(ui, card, "LargePack", 2, hearts: 100, price: 120, y: -420, core), () => core.AskToBuyHearts(2));
        ring.Add(ui.PressButton(card, "Close", "Close", Top, new Vector2(0, -560), new Vector2(240, 80), Theme.InkSoft, () => core.mc_Menu_GUI.Close_Store(1)));
        return ring;
    }

    private static Button Pack(UiBuilder ui, Transform card, string name, int id, int hearts, int price, float y, Core core)
    {
        var button = ui.PressButton(card, name, "", Top, new Vector2(0, y), new Vector2(520, 104), Theme.Accent, () => core.BuyHeartsNow(id));
        var t = button.Transform;
        ui.Image(t, "HeartIcon", Theme.HeartIcon, Theme.OnAccent, Middle, new Vector2(-200, 0), new Vector2(52, 52), raycastTarget: false);
        ui.Label(t, "Hearts", "+" + hearts.ToString(CultureInfo.InvariantCulture), 44, Theme.OnAccent, Middle, new Vector2(-100, 0), new Vector2(140, 60), TextAlignment.MiddleLeft);
        ui.Image(t, "CrystalIcon", Theme.CrystalIcon, Theme.OnAccent, Middle, new Vector2(110, 0), new Vector2(48, 48), raycastTarget: false);
        ui.Label(t, "Price", price.ToString(CultureInfo.InvariantCulture), 44, Theme.OnAccent, Middle, new Vector2(190, 0), new Vector2(110, 60), TextAlignment.MiddleLeft);
        return button;
    }
}
