using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Rendering;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>Alpha change per second of the fader: a whole fade takes a third of a second.</summary>
    private const float FadeSpeed = 3f;

    /// <summary>Starts a fade towards transparent.</summary>
    public void FaderShow()
    {
        isFaderActive = true;
        PanelActivator(sp_fader.SceneObject, true);
        isFade = false;
    }

    /// <summary>Starts a fade towards black.</summary>
    public void FaderHide()
    {
        isFaderActive = true;
        PanelActivator(sp_fader.SceneObject, true);
        isFade = true;
    }

    protected override void Update()
    {
        if (!isFaderActive)
        {
            return;
        }

        var d = isFade ? 1f : -1f;
        var a = sp_fader.Color.A + (d * Time.DeltaTime * FadeSpeed);
        sp_fader.Color = new Color(0f, 0f, 0f, a);
        if ((isFade && a >= 1f) || (!isFade && a <= 0f))
        {
            isFaderActive = false;
            FadeFinishEvent(isFade);
        }
    }

    private void FadeFinishEvent(bool _status)
    {
        if (_status)
        {
            PlayAfterFinishAnim();
        }
        else if (!mc_Menu_GUI.SceneObject.ActiveSelf)
        {
            mc_PlayMap.isGenerateSong = true;
        }

        PanelActivator(sp_fader.SceneObject, false);
    }

    /// <summary>A song row's play button: fades to black and builds the run, or opens the heart store when no heart is left.</summary>
    public void Play_btn(int _mode_index)
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.MENU_CLICK);
        if (!CheckSongPlayable(_mode_index))
        {
            return;
        }

        if (StaticUserData.Total_heart > 0 || StaticUserData.IsHeartUnlim)
        {
            mc_PlayMap.Practice = null;
            ShowPracticeBadge();
            current_song_id = _mode_index;
            FaderHide();
        }
        else
        {
            mc_Menu_GUI.Open_Store(1);
        }
    }

    /// <summary>Runs the screen change that waited for black, then fades back.</summary>
    public void PlayAfterFinishAnim()
    {
        var menu = mc_Menu_GUI.SceneObject;
        var result = mc_GameOver_GUI.SceneObject;
        if (menu.ActiveSelf)
        {
            mc_PlayMap.StartGenerate();
            if (mc_PlayMap.RunRefused)
            {
                // A chart that cannot be read builds no board: the player stays on the song list.
                Log.Warn($"Song {current_song_id} was not started; the song list stays.");
                mc_PlayMap.Practice = null;
            }
            else
            {
                mc_PlayMap.isGenerateSong = true;
                PanelActivator(menu, false);
                PanelActivator(game_panel, true);
                score_game_GUI.SceneObject.SetActive(true);
                score_game_GUI.Text = "0";
            }
        }
        else if (isRetryActive)
        {
            // A run has ended and the screen is black: the one moment to copy the save without a visible stall.
            SaveManager.GetInstance().SM_refreshBackup();
            ads_iteraor += 1;
            mc_PlayMap.ClearMap();
            mc_PlayMap.StartGenerate();
            PanelActivator(result, false);
            HidePracticeResult();
            score_game_GUI.Text = "0";
        }
        else if (isBackActive)
        {
            SaveManager.GetInstance().SM_refreshBackup();
            mc_PlayMap.ClearMap();
            PanelActivator(game_panel, false);
            score_game_GUI.SceneObject.SetActive(false);
            PanelActivator(result, false);
            HidePracticeResult();
            mc_PlayMap.Practice = null;
            PanelActivator(menu, true);
            mc_Menu_GUI.UpdateMenu();
        }

        UpdateStats();
        isRetryActive = false;
        isBackActive = false;
        FaderShow();
    }

    /// <summary>The result screen's retry button: fades to black and rebuilds the run, or opens the heart store.</summary>
    public void Ratry_btn()
    {
        if (mc_PlayMap.Practice is not null)
        {
            // Practising again costs no heart.
            PractiseAgain();
            return;
        }

        if (StaticUserData.Total_heart > 0)
        {
            FaderHide();
            isRetryActive = true;
        }
        else
        {
            mc_Menu_GUI.Open_Store(1);
        }
    }

    /// <summary>The result screen's back button: fades to black and returns to the song list.</summary>
    public void BackTomenu_btn()
    {
        FaderHide();
        isBackActive = true;
    }
}
