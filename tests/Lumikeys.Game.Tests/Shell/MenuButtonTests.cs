using System.Globalization;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Shell;

public class MenuButtonTests
{
    private static long VoicesStarted(GameFixture game)
    {
        var mixer = game.Scene.Services.Audio;
        mixer.Render(new float[256]);
        return mixer.VoicesStarted;
    }

    private static Lumikeys.Engine.Scene.SceneObject BarButton(string name) =>
        Core.GetInstance().mc_Menu_GUI.SceneObject.Transform.Find("Bar")!.Find(name)!.SceneObject;

    [Fact]
    public void Rate_and_more_games_open_the_store_links_of_the_settings_with_a_click()
    {
        var game = new GameFixture().Run(1);
        var before = VoicesStarted(game);

        game.Click(BarButton("Rate"));
        game.Click(BarButton("MoreGames"));

        Assert.Equal(["market://details?id=app.lumikeys", "market://search?q=pub:Lumikeys"], game.Urls.Opened);
        Assert.Equal(before + 2, VoicesStarted(game));
    }

    [Fact]
    public void Settings_are_escaped_so_they_stay_one_value_of_the_link()
    {
        var options = new GameOptions { StorePackageId = "a.b&id=evil /x?y#z", PublisherName = "Pub Name\"; rm -rf ~" };
        var game = new GameFixture(options: options).Run(1);

        game.Core.Like_btn();
        game.Core.MoreGame_btn();

        Assert.Equal(
        [
            "market://details?id=a.b%26id%3Devil%20%2Fx%3Fy%23z",
            "market://search?q=pub:Pub%20Name%22%3B%20rm%20-rf%20~",
        ], game.Urls.Opened);
        Assert.All(game.Urls.Opened, url => Assert.DoesNotContain(' ', url));
    }

    [Fact]
    public void Remove_ads_only_clicks_and_share_prepares_its_text_silently()
    {
        var game = new GameFixture().Run(1);
        StaticUserData.score = 321;
        var before = VoicesStarted(game);

        game.Click(BarButton("RemoveAds"));
        Assert.Equal(before + 1, VoicesStarted(game));

        game.Click(BarButton("Share"));
        Assert.Equal(before + 1, VoicesStarted(game));
        Assert.Equal(RecordShare.Text(321, CultureInfo.CurrentUICulture), game.Core.LastShareText);
        Assert.Empty(game.Urls.Opened);
        Assert.Equal(321, StaticUserData.score);

        game.Core.ShowRevardedCristalsFromSongsVideo();
        game.Core.ShowRevardedContinueVideo();
        game.Core.mc_Menu_GUI.ShowRevardedHeartVideo();
        game.Core.mc_Menu_GUI.ShowRevardedCrystalsVideo();
        game.Core.mc_Menu_GUI.listSongItems[0].ShowRewardVideo();
        Assert.Equal(before + 1, VoicesStarted(game));
    }

    [Theory]
    [InlineData("en-US", "My record score in 'Lumikeys' 1234")]
    [InlineData("de-DE", "My record score in 'Lumikeys' 1234")]
    [InlineData("ru-RU", "Мой рекорд в 'Lumikeys' 1234")]
    [InlineData("be-BY", "Мой рекорд в 'Lumikeys' 1234")]
    [InlineData("uk-UA", "Мой рекорд в 'Lumikeys' 1234")]
    public void The_share_text_follows_the_system_language(string culture, string text) =>
        Assert.Equal(text, RecordShare.Text(1234, CultureInfo.GetCultureInfo(culture)));
}
