using Lumikeys.Engine.Input;
using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.MenuFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>Keyboard purchases ask first; a click on a row's own price button buys at once; the bar's Play never buys.</summary>
public class PurchasePromptTests
{
    /// <summary>Twelve songs; song 4 (slot 3) costs 7 and is saved locked; the focus is on it.</summary>
    private static GameFixture FocusOnLockedSong4(int crystals)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_cristals", crystals);
        store.SetInt("total_hearts", 30);
        store.SetString("SongsData", "0,True^0,True^0,True^0,False^");
        var game = new GameFixture(store, songs: 12).Woken();
        game.Core.listStoreDatas[3].price_item = 7;
        game.Run(1);
        game.Press(KeyCode.Down).Press(KeyCode.Down).Press(KeyCode.Down);
        Assert.Equal(3, Menu.FocusedSlot);
        return game;
    }

    private static Lumikeys.Engine.UI.Button BarPlay =>
        Menu.SceneObject.Transform.Find("Bar")!.Find("Play")!.SceneObject.GetComponent<Lumikeys.Engine.UI.Button>()!;

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Down)] // onto Cancel, then Enter
    public void The_question_can_be_dropped_and_nothing_is_bought(KeyCode key)
    {
        var game = FocusOnLockedSong4(crystals: 10);
        var row = Menu.RowAt(3)!;

        game.Press(KeyCode.Enter);
        Assert.True(game.Core.Prompt!.IsShown);
        game.Press(key);
        if (key == KeyCode.Down)
        {
            game.Press(KeyCode.Enter);
        }

        Assert.False(game.Core.Prompt.IsShown);
        Assert.Equal((false, 10), (row.isOpen, StaticUserData.Total_cristals));

        // The list has the keys again.
        game.Press(KeyCode.Down);
        Assert.Equal(4, Menu.FocusedSlot);
    }

    [Fact]
    public void With_too_few_crystals_the_buy_button_says_what_it_needs_and_buys_nothing_until_the_balance_covers_it()
    {
        var game = FocusOnLockedSong4(crystals: 6);
        var prompt = game.Core.Prompt!;

        game.Press(KeyCode.Enter);
        Assert.Equal(("Buy for 7 crystals?", "needs 7 crystals", false), (prompt.question.Text, prompt.buyCaption.Text, prompt.buy.Interactable));
        game.Press(KeyCode.Enter).Press(KeyCode.Space);
        game.Click(prompt.buy.SceneObject);
        Assert.True(prompt.IsShown);
        Assert.Equal((false, 6), (Menu.RowAt(3)!.isOpen, StaticUserData.Total_cristals));

        StaticUserData.Total_cristals = 7;
        game.Run(1);
        Assert.Equal(("Buy", true), (prompt.buyCaption.Text, prompt.buy.Interactable));
        game.Press(KeyCode.Enter);
        Assert.Equal((true, 0), (Menu.RowAt(3)!.isOpen, StaticUserData.Total_cristals));
    }

    [Fact]
    public void A_click_on_the_rows_price_button_buys_at_once_and_says_what_it_needs_when_short()
    {
        var game = FocusOnLockedSong4(crystals: 6);
        var row = Menu.RowAt(3)!;

        game.Click(row.buy_btn);
        Assert.False(game.Core.Prompt!.IsShown);
        Assert.Equal((false, 6), (row.isOpen, StaticUserData.Total_cristals));
        Assert.Equal((true, "needs 7 crystals"), (game.Core.Toast!.IsShown, game.Core.Toast.Text));

        StaticUserData.Total_cristals = 8;
        game.Click(row.buy_btn);
        Assert.False(game.Core.Prompt.IsShown);
        Assert.Equal((true, 1), (row.isOpen, StaticUserData.Total_cristals));
    }

    [Fact]
    public void The_bars_play_button_never_buys_a_locked_song_and_plays_an_open_one()
    {
        var game = FocusOnLockedSong4(crystals: 50);

        game.Click(BarPlay.SceneObject);
        Assert.Equal((false, 50), (Menu.RowAt(3)!.isOpen, StaticUserData.Total_cristals));
        Assert.False(game.Core.Prompt!.IsShown);
        Assert.False(game.Core.isFaderActive);
        Assert.Equal(Menu_GUI.LockedText(7), game.Core.Toast!.Text);
        Assert.Equal("Play", BarPlay.Transform.Children[0].SceneObject.GetComponent<Lumikeys.Engine.UI.Label>()!.Text);

        game.Press(KeyCode.Up);
        game.Click(BarPlay.SceneObject);
        Assert.Equal(3, game.Core.current_song_id);
        Assert.True(game.Core.isFaderActive);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_store_link_that_nothing_opens_shows_a_short_notice(bool opens, bool notice)
    {
        var game = new GameFixture().Run(1);
        game.Urls.Succeeds = opens;

        game.Click(Menu.SceneObject.Transform.Find("Bar")!.Find("Rate")!.SceneObject);

        Assert.Equal(["market://details?id=app.lumikeys"], game.Urls.Opened);
        Assert.Equal(notice, game.Core.Toast!.IsShown);
        if (notice)
        {
            Assert.Equal(Toast.NoStoreApp, game.Core.Toast.Text);
        }
    }
}
