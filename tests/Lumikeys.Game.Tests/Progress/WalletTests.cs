using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Progress;

public class WalletTests
{
    [Theory]
    [InlineData(35, 30)]
    [InlineData(31, 30)]
    [InlineData(30, 30)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void Hearts_are_capped_at_30_with_no_lower_bound_and_written_at_once(int assigned, int stored)
    {
        var game = new GameFixture().Run(1);

        StaticUserData.Total_heart = assigned;

        Assert.Equal(stored, StaticUserData.Total_heart);
        Assert.Equal(stored, game.Store.GetInt("total_hearts", 999));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(123456)]
    public void Crystals_are_stored_unchanged(int assigned)
    {
        var game = new GameFixture().Run(1);

        StaticUserData.Total_cristals = assigned;

        Assert.Equal(assigned, StaticUserData.Total_cristals);
        Assert.Equal(assigned, game.Store.GetInt("total_cristals", 999));
    }

    [Fact]
    public void First_start_with_an_empty_store_loads_0_crystals_and_30_hearts_and_writes_them_back()
    {
        var game = new GameFixture().Run(1);

        Assert.Equal((0, 30), (StaticUserData.Total_cristals, StaticUserData.Total_heart));
        Assert.Equal((0, 30), (game.Store.GetInt("total_cristals", -1), game.Store.GetInt("total_hearts", -1)));
        Assert.Equal(("0", "30", "0", "30"), (game.Core.total_crystals_GUI.Text, game.Core.total_hearts_GUI.Text,
            game.Core.store_crystals_GUI.Text, game.Core.store_hearts_GUI.Text));
        Assert.Equal("0", game.Core.score_game_GUI.Text);
    }

    [Fact]
    public void A_stored_heart_count_above_the_cap_is_shown_and_stored_as_30()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", 40);
        store.SetInt("total_cristals", 17);

        var game = new GameFixture(store).Run(1);

        Assert.Equal("30", game.Core.total_hearts_GUI.Text);
        Assert.Equal("17", game.Core.store_crystals_GUI.Text);
        Assert.Equal(30, store.GetInt("total_hearts"));
    }

    [Fact]
    public void Score_label_shows_negative_and_positive_scores_plainly()
    {
        var game = new GameFixture().Run(1);

        StaticUserData.score = -12;
        game.Core.UpdateScores();
        Assert.Equal("-12", game.Core.score_game_GUI.Text);

        StaticUserData.score = 1234;
        game.Core.UpdateScores();
        Assert.Equal("1234", game.Core.score_game_GUI.Text);
    }

    [Fact]
    public void Unlimited_hearts_swap_the_heart_labels_for_the_badge()
    {
        _ = new GameFixture().Run(1);
        var core = Core.GetInstance();

        StaticUserData.IsHeartUnlim = true;
        Assert.Equal((false, false, true), (core.heart_timer_GUI.SceneObject.ActiveSelf, core.total_hearts_GUI.SceneObject.ActiveSelf, core.heart_unlim.ActiveSelf));

        StaticUserData.IsHeartUnlim = false;
        Assert.Equal((true, true, false), (core.heart_timer_GUI.SceneObject.ActiveSelf, core.total_hearts_GUI.SceneObject.ActiveSelf, core.heart_unlim.ActiveSelf));
    }

    [Theory]
    [InlineData("2017-01-01T00:00:00.9Z", 0)]
    [InlineData("2017-01-02T00:00:00Z", 86400)]
    [InlineData("2016-12-31T23:59:59.5Z", 0)]
    [InlineData("2026-12-22T10:30:15.75Z", 314706615)]
    public void UnixTimeNow_counts_whole_seconds_since_2017(string utc, int expected)
    {
        var now = DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        _ = new GameFixture(now: now).Run(1);

        Assert.Equal(expected, Core.UnixTimeNow());
    }
}
