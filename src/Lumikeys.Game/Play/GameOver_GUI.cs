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

    // Taken when the screen wakes: the controller wakes it before the first run, while it warms the run up.
    private Core _core = null!;

    protected override void Awake() => _core = Core.GetInstance();

    public void InitGameOver()
    {
        var core = _core;
        var song = SongController.FindSong(core.current_song_id)!;
        songName_txt.Text = song.name_song ?? "";
        var s = song.stars;
        ShowStars(s);
        score_txt.SetNumber(StaticUserData.score);
        StaticUserData.score = 0;
        core.mc_Menu_GUI.RefreshSongStars(song.id_song, s);
    }

    /// <summary>Puts a best of <paramref name="s"/> on the twelve images: star slots up to 3, crown slots above.</summary>
    public void ShowStars(int s)
    {
        StarDisplay.Apply(s, (star_1_off, star_2_off, star_3_off), (corona_1_off, corona_2_off, corona_3_off),
            (star_1_on, star_2_on, star_3_on), (corona_1_on, corona_2_on, corona_3_on));
    }
}
