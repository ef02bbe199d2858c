using Lumikeys.Engine.Input;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.Storage;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>Every panel by keyboard: Enter or Space the main (focused) button, Esc back, the arrows the focus ring.</summary>
public class PanelKeysTests
{
    private static readonly string Chart = Charts.Of(Charts.Run(10, "L", 60));

    private static Core C => Core.GetInstance();

    private static GameFixture LostRun(int crystals = 0, int gift = 0)
    {
        // Through the song list's play button, so the screen flow is in the state a player would leave it.
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", 30);
        var game = new GameFixture(store, songs: 1, charts: [Chart]).Run(SoundLoadFrames);
        C.Play_btn(1);
        game.Run(40);
        Assert.False(C.mc_Menu_GUI.SceneObject.ActiveSelf);
        StaticUserData.Total_cristals = crystals;
        game.Tap(Tiles[0]);
        game.Run(10);
        C.current_gift_reward = gift;
        Map.GameOver();
        return game;
    }

    private static FocusRing RingOf(SceneObject panel) => panel.GetComponent<FocusRing>()!;

    private static Button Child(SceneObject panel, params string[] path)
    {
        var t = panel.Transform;
        foreach (var name in path)
        {
            t = t.Find(name)!;
        }

        return t.SceneObject.GetComponent<Button>()!;
    }

    /// <summary>The focus highlight is shown and centred on <paramref name="button"/>, a little larger than it.</summary>
    private static void AssertHighlightOn(FocusRing ring, Button button)
    {
        Assert.Same(button, ring.Current);
        var h = ring.Highlight!;
        Assert.True(h.SceneObject.ActiveInHierarchy, "the focus highlight is not shown");
        var b = button.GetComponent<RectTransform>()!.CanvasRect;
        var r = h.CanvasRect;
        Assert.Equal(b.Center.X, r.Center.X, 2);
        Assert.Equal(b.Center.Y, r.Center.Y, 2);
        Assert.True(r.Width > b.Width && r.Height > b.Height);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void The_star_gift_is_collected_with_Enter_or_Space(KeyCode key)
    {
        var game = LostRun(crystals: 3, gift: 5);
        game.RunSeconds(7.2f);
        Assert.True(C.gift_panel.ActiveSelf);
        game.Run(1);
        AssertHighlightOn(RingOf(C.gift_panel), Child(C.gift_panel, "Collect"));

        game.Press(key);

        Assert.False(C.gift_panel.ActiveSelf);
        Assert.Equal(8, StaticUserData.Total_cristals);
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Enter_buys_a_continue_when_the_balance_allows_it()
    {
        var game = LostRun(crystals: 5);
        game.RunSeconds(2.5f);
        Assert.True(C.continue_panel.ActiveSelf);
        AssertHighlightOn(RingOf(C.continue_panel), Child(C.continue_panel, "BuyContinue"));

        game.Press(KeyCode.Enter);

        Assert.False(C.continue_panel.ActiveSelf);
        Assert.Equal(4, StaticUserData.Total_cristals);
        Assert.True(Map.isGenerateSong && Map.isPlayGame);
    }

    [Fact]
    public void Without_the_balance_Enter_and_Esc_leave_the_offer_to_run_its_course()
    {
        var game = LostRun(crystals: 4);
        game.RunSeconds(2.5f);

        game.Press(KeyCode.Enter).Press(KeyCode.Escape).Press(KeyCode.Space);

        Assert.True(C.continue_panel.ActiveSelf);
        Assert.Equal(4, StaticUserData.Total_cristals);
        Assert.False(Map.isGenerateSong);
        Assert.Equal("needs 5 crystals", C.continue_panel.Transform.Find("Needs")!.SceneObject.GetComponent<Label>()!.Text);
        game.RunSeconds(5f);
        Assert.False(C.continue_panel.ActiveSelf);
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
    }

    private static GameFixture OnResultScreen()
    {
        var game = LostRun();
        game.RunSeconds(7.5f);
        Assert.True(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        return game;
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.R)]
    public void Enter_or_R_on_the_result_screen_retries(KeyCode key)
    {
        var game = OnResultScreen();
        AssertHighlightOn(RingOf(C.mc_GameOver_GUI.SceneObject), Child(C.mc_GameOver_GUI.SceneObject, "Retry"));
        var hearts = StaticUserData.Total_heart;

        game.Press(key);
        Assert.True(C.isRetryActive);
        game.Run(30);

        Assert.False(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.False(C.mc_Menu_GUI.SceneObject.ActiveSelf);
        Assert.Equal(hearts - 1, StaticUserData.Total_heart);
        Assert.NotEmpty(Tiles);
    }

    [Fact]
    public void Esc_on_the_result_screen_goes_back_and_the_arrows_move_the_focus_to_the_back_button()
    {
        var game = OnResultScreen();
        var ring = RingOf(C.mc_GameOver_GUI.SceneObject);
        game.Press(KeyCode.Down);
        AssertHighlightOn(ring, Child(C.mc_GameOver_GUI.SceneObject, "Back"));
        game.Press(KeyCode.Down);
        AssertHighlightOn(ring, Child(C.mc_GameOver_GUI.SceneObject, "Back"));
        game.Press(KeyCode.Up);
        AssertHighlightOn(ring, Child(C.mc_GameOver_GUI.SceneObject, "Retry"));

        game.Press(KeyCode.Escape).Run(30);

        Assert.True(C.mc_Menu_GUI.SceneObject.ActiveSelf);
        Assert.False(C.mc_GameOver_GUI.SceneObject.ActiveSelf);
        Assert.Empty(Tiles);
    }

    [Fact]
    public void Down_then_Enter_on_the_result_screen_presses_the_back_button()
    {
        var game = OnResultScreen();

        game.Press(KeyCode.Down).Press(KeyCode.Enter).Run(30);

        Assert.True(C.mc_Menu_GUI.SceneObject.ActiveSelf);
    }

    private static GameFixture Menu(int crystals, int hearts = 3)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_cristals", crystals);
        store.SetInt("total_hearts", hearts);
        return new GameFixture(store, songs: 12).Run(1);
    }

    [Fact]
    public void Clicking_the_heart_counter_opens_the_heart_store_which_the_keys_then_drive()
    {
        var game = Menu(crystals: 20);
        var store = C.mc_Menu_GUI.heart_store_obj;

        game.Click(C.total_hearts_GUI.SceneObject);
        Assert.True(store.ActiveSelf);
        var ring = RingOf(store);
        AssertHighlightOn(ring, Child(store, "Card", "SmallPack"));

        // Enter on a pack asks first; Esc drops the question and leaves the store open.
        game.Press(KeyCode.Down);
        AssertHighlightOn(ring, Child(store, "Card", "LargePack"));
        game.Press(KeyCode.Enter);
        Assert.True(C.Prompt!.IsShown);
        Assert.Equal(("Buy for 120 crystals?", "needs 120 crystals", false), (C.Prompt.question.Text, C.Prompt.buyCaption.Text, C.Prompt.buy.Interactable));
        game.Press(KeyCode.Enter);
        Assert.True(C.Prompt.IsShown);
        game.Press(KeyCode.Escape);
        Assert.False(C.Prompt.IsShown);
        Assert.True(store.ActiveSelf);
        Assert.Equal((20, 3), (StaticUserData.Total_cristals, StaticUserData.Total_heart));

        game.Press(KeyCode.Up).Press(KeyCode.Enter);
        Assert.Equal(("Buy for 15 crystals?", "+10 hearts", "Buy"), (C.Prompt.question.Text, C.Prompt.detail.Text, C.Prompt.buyCaption.Text));
        game.Press(KeyCode.Enter);
        Assert.False(C.Prompt.IsShown);
        Assert.Equal((5, 13), (StaticUserData.Total_cristals, StaticUserData.Total_heart));

        game.Press(KeyCode.Escape);
        Assert.False(store.ActiveSelf);
        Assert.True(C.mc_Menu_GUI.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_packs_own_button_buys_at_once_and_says_what_it_needs_when_the_crystals_fall_short()
    {
        var game = Menu(crystals: 20);
        var store = C.mc_Menu_GUI.heart_store_obj;
        C.mc_Menu_GUI.Open_Store(1);

        game.Click(Child(store, "Card", "SmallPack").SceneObject);
        Assert.Equal((5, 13), (StaticUserData.Total_cristals, StaticUserData.Total_heart));
        Assert.False(C.Prompt!.IsShown);

        game.Click(Child(store, "Card", "SmallPack").SceneObject);
        Assert.Equal((5, 13), (StaticUserData.Total_cristals, StaticUserData.Total_heart));
        Assert.False(store.ActiveSelf);
        Assert.Equal((true, "needs 15 crystals"), (C.Toast!.IsShown, C.Toast.Text));
        game.RunSeconds(Toast.ShowSeconds + 0.1f);
        Assert.False(C.Toast.IsShown);
    }
}
