using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

public class PurchaseTests
{
    /// <summary>Twelve songs; song 4 (slot 3) costs <paramref name="price"/> and is saved locked with <paramref name="stars"/>.</summary>
    private static GameFixture LockedSong4(int crystals, int price = 7, int stars = 0, int hearts = 30)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_cristals", crystals);
        store.SetInt("total_hearts", hearts);
        store.SetString("SongsData", $"0,True^0,True^0,True^{stars},False^");
        var game = new GameFixture(store, songs: 12).Woken();
        game.Core.listStoreDatas[3].price_item = price;
        return game.Run(1);
    }

    [Fact]
    public void Buying_with_exactly_the_price_through_the_buy_button_opens_the_song_for_good()
    {
        var game = LockedSong4(crystals: 7, stars: 2);
        var row = Menu.RowAt(3)!;
        Assert.Equal((false, true, "7"), (row.isOpen, row.buy_btn.ActiveSelf, row.songPrice.Text));

        game.Click(row.buy_btn);

        Assert.Equal(0, StaticUserData.Total_cristals);
        Assert.Equal(("0", "0"), (game.Core.total_crystals_GUI.Text, game.Core.store_crystals_GUI.Text));
        Assert.Equal((true, true, false), (row.isOpen, row.play_btn.ActiveSelf, row.buy_btn.ActiveSelf));
        Assert.Equal(0, row.count_open_stars);
        var song = SongController.listLoadedSongDatas[3];
        Assert.Equal((true, 0), (song.isOpen, song.stars));
        Assert.StartsWith("0,True^0,True^0,True^0,True^", game.Store.GetString("SongsData", ""), StringComparison.Ordinal);
        Assert.Equal(0, game.Store.GetInt("total_cristals", -1));
    }

    [Fact]
    public void One_crystal_short_buys_nothing_but_refreshes_the_labels_and_saves_the_progress_again()
    {
        var game = LockedSong4(crystals: 6);
        var row = Menu.RowAt(3)!;
        game.Store.SetString("SongsData", "marker");
        game.Core.total_crystals_GUI.Text = "stale";

        game.Core.StoreBuy(4, row, false);

        Assert.Equal(6, StaticUserData.Total_cristals);
        Assert.Equal("6", game.Core.total_crystals_GUI.Text);
        Assert.Equal((false, true), (row.isOpen, row.buy_btn.ActiveSelf));
        Assert.False(SongController.listLoadedSongDatas[3].isOpen);
        Assert.StartsWith("0,True^0,True^0,True^0,False^", game.Store.GetString("SongsData", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_free_song_not_yet_opened_is_bought_with_0_crystals_and_loses_its_badge()
    {
        var game = LockedSong4(crystals: 0, price: 0, stars: 5);
        var row = Menu.RowAt(3)!;
        Assert.True(row.new_flag.ActiveSelf);

        game.Click(row.buy_btn);

        Assert.Equal(0, StaticUserData.Total_cristals);
        Assert.Equal((true, false, 0), (row.isOpen, row.new_flag.ActiveSelf, row.count_open_stars));
        Assert.Equal(0, SongController.listLoadedSongDatas[3].stars);
    }

    [Fact]
    public void A_hard_open_pays_nothing()
    {
        var game = LockedSong4(crystals: 2);

        game.Core.StoreBuy(4, Menu.RowAt(3)!, true);

        Assert.Equal(2, StaticUserData.Total_cristals);
        Assert.True(SongController.listLoadedSongDatas[3].isOpen);
    }

    [Theory]
    [InlineData(2, 25, 150, 30, 30, true)]
    [InlineData(1, 5, 15, 15, 0, true)]
    [InlineData(1, 29, 20, 30, 5, true)]
    [InlineData(1, 5, 14, 5, 14, false)]
    [InlineData(2, 5, 119, 5, 119, false)]
    public void Heart_packs_cost_their_crystals_and_fill_up_to_30_or_close_the_store(int pack, int hearts, int crystals,
        int heartsAfter, int crystalsAfter, bool storeStaysOpen)
    {
        var game = LockedSong4(crystals, hearts: hearts);
        Menu.Open_Store(1);
        Assert.True(Menu.heart_store_obj.ActiveSelf);

        game.Click(Menu.heart_store_obj.Transform.Find("Card")!.Find(pack == 1 ? "SmallPack" : "LargePack")!.SceneObject);

        Assert.Equal((heartsAfter, crystalsAfter), (StaticUserData.Total_heart, StaticUserData.Total_cristals));
        Assert.Equal((heartsAfter, crystalsAfter), (game.Store.GetInt("total_hearts", -1), game.Store.GetInt("total_cristals", -1)));
        Assert.Equal(heartsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Core.store_hearts_GUI.Text);
        Assert.Equal(storeStaysOpen, Menu.heart_store_obj.ActiveSelf);
    }

    [Fact]
    public void Other_packs_and_the_crystal_store_change_nothing()
    {
        var game = LockedSong4(crystals: 500, hearts: 3);

        game.Core.ShopHeartsBuy(3);
        game.Core.ShopCrystalsBuy(1);

        Assert.Equal((3, 500), (StaticUserData.Total_heart, StaticUserData.Total_cristals));
    }

    [Fact]
    public void The_heart_store_closes_with_its_button_and_with_a_tap_beside_the_card()
    {
        var game = LockedSong4(crystals: 0);
        var store = Menu.heart_store_obj;

        Menu.Open_Store(1);
        game.Click(store.Transform.Find("Card")!.Find("Close")!.SceneObject);
        Assert.False(store.ActiveSelf);
        Assert.Equal(1300f, store.GetComponent<Lumikeys.Engine.UI.RectTransform>()!.AnchoredPosition.X);

        Menu.Open_Store(1);
        game.Touches.Down(0, new System.Numerics.Vector2(20, 20));
        game.Run(1);
        game.Touches.Up(0);
        game.Run(1);
        Assert.False(store.ActiveSelf);

        Menu.Open_Store(2);
        Assert.False(store.ActiveSelf);
        Assert.False(Menu.cristals_store_obj.ActiveSelf);
    }
}
