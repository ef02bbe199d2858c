namespace Lumikeys.Game.Progress;

/// <summary>One row of the store table: the price of the song that takes its price from it, and the row's kind.</summary>
public class StoreData
{
    public int price_item;
    public bool isAds;
    public bool isCristals;

    public StoreData()
    {
    }
}
