using Lumikeys.Game.Progress;
using Lumikeys.Game.Setup;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Tests.Support;

namespace Lumikeys.Game.Tests.Shell;

public class StoreTableTests
{
    // The real start-up reads the table: the scene wakes, the table is swapped in, and the first frame starts the game.
    private static Core CoreWith(int rows, params int[] crystalRows)
    {
        var game = new GameFixture().Woken();
        var table = game.Core.listStoreDatas;
        table.Clear();
        for (var r = 0; r < rows; r++)
        {
            table.Add(new StoreData { price_item = r * 10, isCristals = Array.IndexOf(crystalRows, r) >= 0 });
        }

        game.Run(1);
        return game.Core;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(31, 1)]
    [InlineData(99, 1)]
    [InlineData(283, 1)]
    [InlineData(284, 0)]
    [InlineData(1000, 0)]
    public void Offset_with_one_crystal_row_at_30(int id, int offset) =>
        Assert.Equal(offset, CoreWith(284, 30).GetStoreOffsetFromId(id));

    [Theory]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(51, 1)]
    [InlineData(80, 1)]
    [InlineData(275, 1)]
    public void A_crystal_row_on_a_cached_row_counts_once(int id, int offset) =>
        Assert.Equal(offset, CoreWith(284, 50).GetStoreOffsetFromId(id));

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(74, 1)]
    [InlineData(75, 2)]
    [InlineData(76, 2)]
    [InlineData(199, 2)]
    [InlineData(200, 3)]
    [InlineData(201, 4)]
    [InlineData(276, 4)]
    [InlineData(280, 5)]
    public void Offsets_resume_from_the_cache_and_count_every_crystal_row(int id, int offset) =>
        Assert.Equal(offset, CoreWith(284, 10, 75, 200, 201, 280).GetStoreOffsetFromId(id));

    [Fact]
    public void Lookups_past_the_table_give_the_last_price_and_no_row()
    {
        var core = CoreWith(40);

        Assert.Equal(390, core.GetStorePriceFromId(39));
        Assert.Equal(390, core.GetStorePriceFromId(40));
        Assert.Equal(390, core.GetStorePriceFromId(500));
        Assert.Null(core.GetStoreDataFromId(40));
        Assert.Same(core.listStoreDatas[5], core.GetStoreDataFromId(5));
        Assert.Equal(new int[10], core.arrStoreOffset); // rows 50 and up lie beyond this table
    }

    [Fact]
    public void The_shipped_table_has_free_first_songs_one_crystal_row_and_gently_rising_prices()
    {
        var rows = EconomyTables.StoreTable();

        Assert.True(rows.Count >= 284);
        Assert.All(rows.Take(10), r => Assert.Equal(0, r.price_item));
        Assert.Equal([30], Enumerable.Range(0, rows.Count).Where(r => rows[r].isCristals));
        Assert.DoesNotContain(rows, r => r.isAds);
        var songRows = rows.Where(r => !r.isCristals).Select(r => r.price_item).ToList();
        for (var i = 1; i < songRows.Count; i++)
        {
            Assert.InRange(songRows[i] - songRows[i - 1], 0, 5);
        }

        Assert.InRange(rows[^1].price_item, 20, 60);
    }
}
