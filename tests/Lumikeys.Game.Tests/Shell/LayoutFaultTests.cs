using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;
using static Lumikeys.Game.Tests.Support.PlayFixture;

namespace Lumikeys.Game.Tests.Shell;

/// <summary>Pictures that covered each other: each pair here must stay apart.</summary>
public class LayoutFaultTests
{
    private static UiRect RectOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.CanvasRect;

    private static UiRect RectOf(Transform parent, string name) => RectOf(parent.Find(name)!.SceneObject);

    private static void AssertApart(UiRect a, UiRect b, string what) =>
        Assert.True(a.Intersect(b).IsEmpty, $"{what} overlap: {a} and {b}");

    [Fact]
    public void The_heart_icon_its_count_and_the_timer_stand_apart_and_the_count_is_level_with_its_icon()
    {
        var game = new GameFixture().Run(1);
        var header = game.Core.total_hearts_GUI.Transform.Parent!;
        var icon = RectOf(header, "HeartIcon");
        var count = RectOf(game.Core.total_hearts_GUI.SceneObject);
        var timer = RectOf(game.Core.heart_timer_GUI.SceneObject);

        AssertApart(icon, count, "heart icon and count");
        AssertApart(icon, timer, "heart icon and timer");
        AssertApart(count, timer, "heart count and timer");
        Assert.Equal(icon.Center.Y, count.Center.Y, 1);
        Assert.True(header.SceneObject.GetComponent<RectTransform>()!.CanvasRect.Intersect(timer) == timer, "the timer leaves the header");
    }

    [Fact]
    public void The_continue_buttons_crystal_icon_sits_beside_its_price_and_the_button_is_solid_when_greyed()
    {
        var game = new GameFixture().Run(1);
        var buy = game.Core.continue_panel.Transform.Find("BuyContinue")!;
        var caption = RectOf(buy.Children[0].SceneObject);
        var price = RectOf(buy, "Price");
        var icon = RectOf(buy, "CrystalIcon");

        AssertApart(icon, price, "crystal icon and price");
        AssertApart(icon, caption, "crystal icon and caption");
        AssertApart(price, caption, "price and caption");

        game.Core.PanelActivator(game.Core.continue_panel, true);
        game.Run(1);
        var fill = buy.SceneObject.GetComponent<Image>()!;
        Assert.Equal((1f, 1f), (fill.Color.A, fill.AlphaMultiplier));
    }

    [Fact]
    public void Stars_and_crowns_have_places_of_their_own_on_the_stars_panel()
    {
        new GameFixture().Run(1);
        var s = Core.GetInstance().mc_Stars_GUI;
        var stars = new[] { s.anim_star_1, s.anim_star_2, s.anim_star_3 };
        var crowns = new[] { s.anim_corona_1, s.anim_corona_2, s.anim_corona_3 };
        foreach (var star in stars)
        {
            foreach (var crown in crowns)
            {
                // Their scale is 0 at rest; the layout rectangles are what they grow into.
                var a = star.GetComponent<RectTransform>()!;
                var b = crown.GetComponent<RectTransform>()!;
                Assert.True(Math.Abs(a.AnchoredPosition.Y - b.AnchoredPosition.Y) >= a.SizeDelta.Y, $"{star.SceneObject.Name} and {crown.SceneObject.Name} share a row");
            }
        }
    }

    [Fact]
    public void The_endless_banner_never_shows_over_the_run_end_flow_but_does_in_play()
    {
        var game = StartRun(Charts.Of(Charts.Run(10, "L", 60)));
        var core = Core.GetInstance();
        game.Tap(Tiles[0]);
        game.Run(2);
        Map.Invoke("EndlessEnable", 0f);
        game.Run(2);
        Assert.True(core.endless.ActiveSelf);

        Map.GameOver();
        for (var i = 0; i < 8 * 60; i++)
        {
            // As a show that was scheduled before the loss would do, at any moment of the flow.
            Map.Invoke("EndlessEnable", 0f);
            game.Run(1);
            Assert.False(core.endless.ActiveSelf, $"the banner showed at frame {i} of the run-end flow");
        }

        Assert.True(core.mc_GameOver_GUI.SceneObject.ActiveSelf);
    }
}
