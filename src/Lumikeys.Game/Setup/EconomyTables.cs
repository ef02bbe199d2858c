using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Setup;

/// <summary>
/// The store table: one row per song list row. The first ten songs are free and row 30 is the one crystal row.
/// Prices then rise gently: a run that earns a star gives 1 crystal and a first three-star run 5, so the next song
/// is a few good runs away, and later songs cost a little more as the player's skill (and income) grows.
/// </summary>
internal static class EconomyTables
{
    public const int StoreRows = 284;
    public const int CrystalRow = 30;

    public static List<StoreData> StoreTable()
    {
        var rows = new List<StoreData>(StoreRows);
        for (var r = 0; r < StoreRows; r++)
        {
            rows.Add(new StoreData { price_item = RowPrice(r), isCristals = r == CrystalRow });
        }

        return rows;
    }

    /// <summary>The price of store row <paramref name="row"/> in crystals.</summary>
    public static int RowPrice(int row) => row switch
    {
        < 10 => 0,                      // the free songs
        < CrystalRow => 5 + ((row - 10) / 5),   // 5 .. 8
        CrystalRow => 0,                // the crystal row shows no song
        < 100 => 10 + ((row - 31) / 10),        // 10 .. 16
        _ => Math.Min(30, 17 + ((row - 100) / 15)), // 17 .. 29
    };
}
