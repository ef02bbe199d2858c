using System.Numerics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Setup;

/// <summary>
/// One row object of the song list: a card with the song's number, title, performer, stars or crowns and a play
/// or buy button; the same card in its advert variant; and the crystal block that tells where crystals come from.
/// </summary>
internal static class SongRowFactory
{
    public static readonly Vector2 RowSize = new(680, 220);

    public const string CrystalTitle = "Crystals";
    public const string CrystalText = "Stars bring crystals: 1 for a run with a star, 5 for your first three stars of a song, 10 for your first three crowns.";

    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 ActionSize = new(170, 84);
    private static readonly Vector2 ButtonCentre = new(-110, 26);
    private static readonly Vector2 PracticeCentre = new(-110, -62);
    private static readonly Vector2 PracticeSize = new(170, 54);

    public static SongItem Build(UiBuilder ui, Transform content, int index)
    {
        var rect = ui.Rect(content, $"Row {index}", new Vector2(0.5f, 1f), new Vector2(0f, Menu_GUI.ParkedY), RowSize, Middle);
        var item = rect.SceneObject.AddComponent<SongItem>();

        var song = ui.Fill(rect.Transform, "Song");
        item.song_block = song.SceneObject;
        ui.Image(song.Transform, "Card", Theme.Card, Theme.Row, Middle, Vector2.Zero, RowSize);
        (item.songNumber, item.songName, item.songDesc) = Texts(ui, song.Transform);
        Stars(ui, song.Transform, item);
        item.PlayButton = ui.PressButton(song.Transform, "Play", "Play", Right, ButtonCentre, ActionSize, Theme.Accent, item.PlaySong);
        item.play_btn = item.PlayButton.SceneObject;
        item.PracticeButton = PracticeButton(ui, song.Transform, item);
        (item.buy_btn, item.songPrice) = BuyButton(ui, song.Transform, item);
        item.new_flag = Badge(ui, song.Transform, "New", "NEW", Theme.Gold, Theme.Ink);
        item.unreadable_flag = Badge(ui, song.Transform, "Unreadable", "UNREADABLE", Theme.Heart, Theme.OnAccent, 170f);
        item.unreadable_flag.SetActive(false);

        var advert = ui.Fill(rect.Transform, "Advert");
        item.ads_block = advert.SceneObject;
        ui.Image(advert.Transform, "Card", Theme.Card, Theme.AdvertRow, Middle, Vector2.Zero, RowSize);
        (item.songNumberAds, item.songNameAds, item.songDescAds) = Texts(ui, advert.Transform);
        item.play_ads_btn = ui.PressButton(advert.Transform, "Play", "Play", Right, ButtonCentre, ActionSize, Theme.Accent, item.PlaySong).SceneObject;
        item.buy_ads_btn = ui.PressButton(advert.Transform, "Unlock", "Unlock", Right, ButtonCentre, ActionSize, Theme.Gold, item.BuyNow, Theme.Ink).SceneObject;
        PracticeButton(ui, advert.Transform, item);
        Badge(ui, advert.Transform, "AdTag", "AD", Theme.InkSoft, Theme.OnAccent);
        advert.SceneObject.SetActive(false);

        var crystals = ui.Fill(rect.Transform, "Crystals");
        item.cristal_block = crystals.SceneObject;
        ui.Image(crystals.Transform, "Card", Theme.Card, Theme.CrystalRow, Middle, Vector2.Zero, RowSize);
        ui.Image(crystals.Transform, "Icon", Theme.CrystalIcon, Theme.Crystal, Left, new Vector2(40, 0), new Vector2(96, 96), raycastTarget: false);
        ui.Label(crystals.Transform, "Title", CrystalTitle, 38, Theme.Ink, Left, new Vector2(164, 54), new Vector2(480, 56), TextAlignment.MiddleLeft);
        ui.Label(crystals.Transform, "Text", CrystalText, 25, Theme.InkSoft, Left, new Vector2(164, -30), new Vector2(480, 110), TextAlignment.MiddleLeft);
        crystals.SceneObject.SetActive(false);
        return item;
    }

    // Shown on locked rows too: it tells what unlocking costs, as the Play button of the bar does.
    private static Button PracticeButton(UiBuilder ui, Transform card, SongItem item) =>
        ui.PressButton(card, "Practice", "Practice", Right, PracticeCentre, PracticeSize, Theme.InkSoft, item.PracticeSong);

    private static (Label Number, Label Title, Label Performer) Texts(UiBuilder ui, Transform card)
    {
        var number = ui.Label(card, "Number", "", 50, Theme.InkSoft, Left, new Vector2(18, 0), new Vector2(92, 80));
        var title = ui.Label(card, "Title", "", 34, Theme.Ink, Left, new Vector2(122, 46), new Vector2(340, 76), TextAlignment.MiddleLeft);
        var performer = ui.Label(card, "Performer", "", 26, Theme.InkSoft, Left, new Vector2(122, -10), new Vector2(340, 36), TextAlignment.MiddleLeft);
        performer.Wrap = false;
        return (number, title, performer);
    }

    private static void Stars(UiBuilder ui, Transform card, SongItem item)
    {
        (Image Off, Image On) Slot(string name, Sprite sprite, int i)
        {
            var off = ui.Image(card, name, sprite, Theme.Slot, Left, new Vector2(122 + (46 * i), -62), new Vector2(38, 38), raycastTarget: false);
            var on = ui.Image(off.Transform, "Lit", sprite, Theme.Gold, Middle, Vector2.Zero, new Vector2(38, 38), raycastTarget: false);
            return (off, on);
        }

        (item.star_1_off, item.star_1_on) = Slot("Star 1", Theme.StarIcon, 0);
        (item.star_2_off, item.star_2_on) = Slot("Star 2", Theme.StarIcon, 1);
        (item.star_3_off, item.star_3_on) = Slot("Star 3", Theme.StarIcon, 2);
        (item.corona_1_off, item.corona_1_on) = Slot("Crown 1", Theme.CrownIcon, 0);
        (item.corona_2_off, item.corona_2_on) = Slot("Crown 2", Theme.CrownIcon, 1);
        (item.corona_3_off, item.corona_3_on) = Slot("Crown 3", Theme.CrownIcon, 2);
    }

    private static (SceneObject Button, Label Price) BuyButton(UiBuilder ui, Transform card, SongItem item)
    {
        var image = ui.Image(card, "Buy", Theme.Pill, Theme.Crystal, Right, ButtonCentre, ActionSize, pivot: Middle);
        image.SceneObject.AddComponent<Button>().Clicked += item.BuyNow;
        image.SceneObject.AddComponent<ButtonSize>();
        ui.Image(image.Transform, "CrystalIcon", Theme.CrystalIcon, Theme.OnAccent, Middle, new Vector2(-42, 0), new Vector2(40, 40), raycastTarget: false);
        var price = ui.Label(image.Transform, "Price", "", 38, Theme.OnAccent, Middle, new Vector2(22, 0), new Vector2(90, 60));
        return (image.SceneObject, price);
    }

    private static SceneObject Badge(UiBuilder ui, Transform card, string name, string text, Color fill, Color textColor, float width = 76f)
    {
        var badge = ui.Image(card, name, Theme.Pill, fill, new Vector2(0f, 1f), new Vector2(12, -10), new Vector2(width, 32), raycastTarget: false);
        ui.Label(badge.Transform, "Text", text, 20, textColor, Middle, Vector2.Zero, new Vector2(width, 32));
        return badge.SceneObject;
    }
}
