using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    private const int FirstCachedRow = 50;
    private const int CachedRowStep = 25;

    private void InitStoreOffsets()
    {
        id_offset = 0;
        for (var r = 0; r < listStoreDatas.Count; r++)
        {
            if (listStoreDatas[r].isCristals)
            {
                id_offset += 1;
            }

            if (r >= FirstCachedRow && r <= FirstCachedRow + (CachedRowStep * 9) && (r - FirstCachedRow) % CachedRowStep == 0)
            {
                arrStoreOffset[(r - FirstCachedRow) / CachedRowStep] = id_offset;
            }
        }
    }

    /// <summary>The number of crystal rows among rows 0 to <paramref name="_id"/>; 0 past the table.</summary>
    public int GetStoreOffsetFromId(int _id)
    {
        id_offset = 0;
        start_check_storeOffset = 0;
        var b = 0;
        if (_id > FirstCachedRow)
        {
            b = FirstCachedRow + (Math.Min((_id - FirstCachedRow) / CachedRowStep, 9) * CachedRowStep);
        }

        var resume = 0;
        if (b > 0)
        {
            start_check_storeOffset = b;
            id_offset = arrStoreOffset[(b - FirstCachedRow) / CachedRowStep];
            resume = b + 1;
        }

        if (_id >= listStoreDatas.Count)
        {
            return 0;
        }

        for (var r = resume; r <= _id; r++)
        {
            if (listStoreDatas[r].isCristals)
            {
                id_offset += 1;
            }
        }

        return id_offset;
    }

    /// <summary>The price of row <paramref name="_id"/>, or of the last row past the table.</summary>
    public int GetStorePriceFromId(int _id) => listStoreDatas.Count == 0 ? 0
        : _id < listStoreDatas.Count ? listStoreDatas[_id].price_item : listStoreDatas[^1].price_item;

    /// <summary>Row <paramref name="_id"/>, or null past the table.</summary>
    public StoreData? GetStoreDataFromId(int _id) => _id < listStoreDatas.Count ? listStoreDatas[_id] : null;
}
