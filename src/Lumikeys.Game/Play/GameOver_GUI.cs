using System.Globalization;
using Lumikeys.Engine.Scene;
using Lumikeys.Engine.UI;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

/// <summary>The result screen: the song, its best stars or crowns and the run's score.</summary>
public sealed class GameOver_GUI : Component
{
    public Label songName_txt = null!;
    public Image star_1_on = null!;
    public Image star_2_on = null!;
    public Image star_3_on = null!;
    public Image star_1_off = null!;
    public Image star_2_off = null!;
    public Image star_3_off = null!;
    public Image corona_1_on = null!;
    public Image corona_2_on = null!;
    public Image corona_3_on = null!;
    public Image corona_1_off = null!;
    public Image corona_2_off = null!;
    public Image corona_3_off = null!;
    public Label score_txt = null!;
    public Label? total_score_txt;

    public void InitGameOver()
    {
        var core = Core.GetInstance();
        var song = SongController.listLoadedSongDatas[core.current_song_id - 1];
        songName_txt.Text = song.name_song ?? "";
        var s = song.stars;
        ShowStars(s);
        score_txt.Text = StaticUserData.score.ToString(CultureInfo.InvariantCulture);
        StaticUserData.score = 0;
        RefreshSongRow(core, song.id_song, s);
    }

    /// <summary>Puts a best of <paramref name="s"/> on the twelve images: star slots up to 3, crown slots above.</summary>
    public void ShowStars(int s)
    {
        var stars = s <= 3;
        star_1_off.SceneObject.SetActive(stars);
        star_2_off.SceneObject.SetActive(stars);
        star_3_off.SceneObject.SetActive(stars);
        corona_1_off.SceneObject.SetActive(!stars);
        corona_2_off.SceneObject.SetActive(!stars);
        corona_3_off.SceneObject.SetActive(!stars);

        star_1_on.Enabled = false;
        star_2_on.Enabled = false;
        star_3_on.Enabled = false;
        corona_1_on.Enabled = false;
        corona_2_on.Enabled = false;
        corona_3_on.Enabled = false;

        star_1_on.Enabled = s is >= 1 and <= 3;
        star_2_on.Enabled = s is 2 or 3;
        star_3_on.Enabled = s == 3;
        corona_1_on.Enabled = s >= 4;
        corona_2_on.Enabled = s >= 5;
        corona_3_on.Enabled = s == 6;
    }

    // The rows in view first; a spare row only when none in view shows the song.
    private static void RefreshSongRow(Core core, int idSong, int s)
    {
        var menu = core.mc_Menu_GUI;
        if (Refresh(menu.listSongItems, idSong, s))
        {
            return;
        }

        Refresh(menu.listBufferSongItems, idSong, s);
    }

    private static bool Refresh(List<SongItem> rows, int idSong, int s)
    {
        foreach (var row in rows)
        {
            if (row.id_song == idSong)
            {
                row.InitStars(s);
                return true;
            }
        }

        return false;
    }
}
