using Lumikeys.Engine.Scene;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

/// <summary>
/// Starts a run of one song straight from the command line, once the piano has loaded, as the song list's play
/// button would: the run is built, the list gives way to the play panel and touches are taken.
/// </summary>
public sealed class DirectRun : Component
{
    public int Song { get; set; }

    /// <summary>The run has been started (or refused).</summary>
    public bool Started { get; private set; }

    protected override void Update()
    {
        if (Started || SoundController.GetInstance().IsLoading)
        {
            return;
        }

        Started = true;
        var core = Core.GetInstance();
        core.current_song_id = Song;
        core.mc_PlayMap.StartGenerate();
        if (core.mc_PlayMap.RunRefused)
        {
            return;
        }

        core.mc_PlayMap.isGenerateSong = true;
        core.PanelActivator(core.mc_Menu_GUI.SceneObject, false);
        core.PanelActivator(core.game_panel, true);
        core.score_game_GUI.SceneObject.SetActive(true);
        core.score_game_GUI.Text = "0";
    }
}
