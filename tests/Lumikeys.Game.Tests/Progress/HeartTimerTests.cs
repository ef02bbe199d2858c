using Lumikeys.Engine.Storage;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Progress;

public class HeartTimerTests
{
    private static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
    private static int NowStamp => (int)(Now - GameFixture.Epoch).TotalSeconds;

    private static GameFixture Start(int hearts, int? secondsSinceLastHeart)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", hearts);
        if (secondsSinceLastHeart is { } s)
        {
            store.SetInt("last_time", NowStamp - s);
        }

        return new GameFixture(store, now: Now).Run(1);
    }

    [Fact]
    public void First_start_ever_credits_nothing_and_a_full_wallet_shows_no_countdown()
    {
        var game = Start(30, secondsSinceLastHeart: null);
        game.RunSeconds(3);

        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.False(game.Core.isFive_minutes_active);
        Assert.Equal("", game.Core.heart_timer_GUI.Text);
    }

    [Theory]
    [InlineData(25, 1000, 28, true)]
    [InlineData(20, 1000, 23, true)]
    [InlineData(25, 3600, 30, false)]
    [InlineData(25, 299, 25, true)]
    [InlineData(25, -299, 25, true)]
    [InlineData(25, -300, 24, true)]
    public void Offline_time_is_credited_in_whole_periods_without_moving_the_saved_time(int hearts, int away, int expected, bool counting)
    {
        var game = Start(hearts, away);

        Assert.Equal(expected, StaticUserData.Total_heart);
        Assert.Equal(counting, game.Core.isFive_minutes_active);
        Assert.Equal(counting ? "04 : 59" : "", game.Core.heart_timer_GUI.Text);
        Assert.Equal(NowStamp - away, game.Store.GetInt("last_time"));

        // The labels show the credited wallet on the first frame, not the one loaded before the credit.
        var shown = expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((shown, shown), (game.Core.total_hearts_GUI.Text, game.Core.store_hearts_GUI.Text));
    }

    [Fact]
    public void Restarting_twice_credits_from_the_same_saved_time_each_time()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("total_hearts", 20);
        store.SetInt("last_time", NowStamp - 1000);
        _ = new GameFixture(store, now: Now).Run(1);
        Assert.Equal(23, StaticUserData.Total_heart);

        _ = new GameFixture(store, now: Now.AddSeconds(100)).Run(1);
        Assert.Equal(26, StaticUserData.Total_heart);
    }

    [Fact]
    public void The_countdown_reads_once_a_second_and_pays_a_heart_at_zero_then_stops_at_the_cap()
    {
        var game = Start(29, 0);
        var seen = new List<string> { game.Core.heart_timer_GUI.Text };
        for (var second = 1; second <= 299; second++)
        {
            game.RunSeconds(1);
            seen.Add(game.Core.heart_timer_GUI.Text);
        }

        Assert.Equal("04 : 59", seen[0]);
        Assert.Equal("04 : 58", seen[1]);
        Assert.Equal("02 : 29", seen[150]);
        Assert.Equal("00 : 01", seen[298]);
        Assert.Equal("00 : 00", seen[299]);
        Assert.Equal(300, seen.Distinct().Count());
        Assert.Equal(30, StaticUserData.Total_heart);
        Assert.Equal("30", game.Core.total_hearts_GUI.Text);
        Assert.Equal(30, game.Store.GetInt("total_hearts"));
        Assert.Equal(NowStamp, game.Store.GetInt("last_time"));

        game.RunSeconds(1);
        Assert.Equal("", game.Core.heart_timer_GUI.Text);
        Assert.False(game.Core.isFive_minutes_active);
        Assert.Equal(0, game.Core.five_minuts_heart);
    }

    [Fact]
    public void Spending_a_heart_from_a_full_wallet_starts_a_full_countdown_within_a_second()
    {
        var game = Start(30, 0);
        game.RunSeconds(2.5f);
        Assert.Equal("", game.Core.heart_timer_GUI.Text);

        StaticUserData.Total_heart -= 1;
        game.RunSeconds(1);

        Assert.Equal("04 : 59", game.Core.heart_timer_GUI.Text);
    }
}
