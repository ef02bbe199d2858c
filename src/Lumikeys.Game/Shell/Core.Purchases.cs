using Lumikeys.Game.Progress;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    // The two heart packs of the heart store: price in crystals, hearts added.
    private const int SmallPackPrice = 15;
    private const int SmallPackHearts = 10;
    private const int LargePackPrice = 120;
    private const int LargePackHearts = 100;

    /// <summary>Buys song <paramref name="_id_song"/> shown by row <paramref name="_sng"/> (or opens it free with <paramref name="isHardOpen"/>).</summary>
    public void StoreBuy(int _id_song, SongItem _sng, bool isHardOpen)
    {
        ArgumentNullException.ThrowIfNull(_sng);
        var s = _id_song - 1;
        var price = PriceOfSong(_id_song);
        if (StaticUserData.Total_cristals >= price || isHardOpen)
        {
            if (!isHardOpen)
            {
                StaticUserData.Total_cristals = StaticUserData.Total_cristals - price;
            }

            _sng.isOpen = true;
            _sng.InitStars(0);
            _sng.UpdateOpenStatus();

            // The badge marks a song not yet opened; an open row must not keep it.
            _sng.new_flag.SetActive(false);

            var song = SongController.listLoadedSongDatas[s];
            song.isOpen = true;
            song.stars = 0;
        }

        UpdateStats();
        SaveManager.GetInstance().SM_setSongsData();
    }

    /// <summary>Buys heart pack 1 (15 crystals, 10 hearts) or 2 (120 crystals, 100 hearts); too few crystals closes the store.</summary>
    public void ShopHeartsBuy(int _id)
    {
        var (price, hearts) = HeartPack(_id);

        if (price >= 0)
        {
            if (StaticUserData.Total_cristals >= price)
            {
                StaticUserData.Total_cristals = StaticUserData.Total_cristals - price;
                StaticUserData.Total_heart = StaticUserData.Total_heart + hearts;
            }
            else
            {
                mc_Menu_GUI.Close_Store(1);
            }
        }

        UpdateStats();
        UpdateScores();
    }

    public void ShopCrystalsBuy(int _id) => _ = _id;
}
