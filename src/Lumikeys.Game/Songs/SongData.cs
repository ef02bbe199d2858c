namespace Lumikeys.Game.Songs;

/// <summary>One catalogue entry: the song's header, its cleaned chart and the player's state for it.</summary>
public class SongData
{
    public int id_song;
    public bool isOpen;
    public bool isAds;
    public bool isCristals;
    public int stars;
    public int price_song;
    public string? name_singer;
    public string? name_song;
    public string? song_data;

    public SongData()
    {
    }
}
