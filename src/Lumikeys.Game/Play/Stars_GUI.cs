using Lumikeys.Engine.Animation;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Play;

/// <summary>Counts a run's progress steps, shows them as stars then crowns, sets the star gift and saves new bests.</summary>
public sealed class Stars_GUI : Component
{
    public Animator anim_star_1 = null!;
    public Animator anim_star_2 = null!;
    public Animator anim_star_3 = null!;
    public Animator anim_corona_1 = null!;
    public Animator anim_corona_2 = null!;
    public Animator anim_corona_3 = null!;
    private int count_stars;

    // Taken when the panel wakes: the controller wakes it before the first run, while it warms the run up.
    private Core _core = null!;

    protected override void Awake() => _core = Core.GetInstance();

    public void StarsInit()
    {
        var core = _core;
        core.PanelActivator(SceneObject, true);
        anim_star_1.ResetTrigger("hide");
        anim_star_2.ResetTrigger("hide");
        anim_star_3.ResetTrigger("hide");
        anim_corona_1.ResetTrigger("hide");
        anim_corona_2.ResetTrigger("hide");
        anim_corona_3.ResetTrigger("hide");

        count_stars += 1;
        var n = count_stars;
        switch (n)
        {
            case 1:
                anim_star_1.SetTrigger("start");
                core.current_gift_reward = 1;
                break;
            case 2:
                anim_star_1.SetTrigger("start");
                anim_star_2.SetTrigger("start");
                core.current_gift_reward = 1;
                break;
            case 3:
                anim_star_1.SetTrigger("start");
                anim_star_2.SetTrigger("start");
                anim_star_3.SetTrigger("start");
                core.current_gift_reward = 1;
                break;
            case 4:
                anim_corona_1.SetTrigger("start");
                break;
            case 5:
                anim_corona_1.SetTrigger("start");
                anim_corona_2.SetTrigger("start");
                break;
            case 6:
                anim_corona_1.SetTrigger("start");
                anim_corona_2.SetTrigger("start");
                anim_corona_3.SetTrigger("start");
                break;
            default:
                anim_corona_1.SetTrigger("start");
                anim_corona_2.SetTrigger("start");
                break;
        }

        var song = SongController.FindSong(core.current_song_id)!;
        if (song.stars < n)
        {
            song.stars = n;
            if (n == 6)
            {
                core.current_gift_reward = 10;
            }
            else if (n == 3)
            {
                core.current_gift_reward = 5;
            }

            SaveManager.GetInstance().SM_saveBestOf(song);
        }

        Invoke(nameof(DisablePanel), 2f);
    }

    public void RestartStars()
    {
        var core = _core;
        core.PanelActivator(SceneObject, false);
        count_stars = 0;
        SaveManager.GetInstance().SM_prepareRunBests(core.current_song_id - 1);
    }

    public int GetCurrentStars() => count_stars;

    /// <summary>Resolves the delayed call a star step schedules, before play.</summary>
    internal void WarmUp() => PrepareInvoke(nameof(DisablePanel));

    private void DisablePanel()
    {
        anim_star_1.SetTrigger("hide");
        anim_star_2.SetTrigger("hide");
        anim_star_3.SetTrigger("hide");
        anim_corona_1.SetTrigger("hide");
        anim_corona_2.SetTrigger("hide");
        anim_corona_3.SetTrigger("hide");
    }
}
