using Lumikeys.Engine.Scene;
using Lumikeys.Game.Play;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>Cascades of each kind that may sound at once: a tap's cascade lasts well under a second.</summary>
    public const int WarmCascades = 16;

    /// <summary>Timed sequences the scene makes room for: cascades, the heart timer, the countdown, small animations.</summary>
    public const int WarmSequences = 64;

    /// <summary>Delayed calls the scene makes room for.</summary>
    public const int WarmDelayedCalls = 32;

    /// <summary>
    /// Gets behind the loading screen what a run needs once: the pools filled, the panels a run shows woken, the
    /// delayed calls resolved, so the first run allocates no more than the hundredth and a run allocates nothing.
    /// </summary>
    private void WarmUpPlay()
    {
        FirstHandCascade.Warm(WarmCascades);
        SecondHandCascade.Warm(WarmCascades);
        Scene.Sequences.Reserve(WarmSequences);
        Scene.DelayedCalls.Reserve(WarmDelayedCalls);
        mc_PlayMap.WarmUp();
        mc_Stars_GUI.WarmUp();
        WakeOnce(mc_Stars_GUI.SceneObject);
        WakeOnce(continue_panel);
        WakeOnce(gift_panel);
        WakeOnce(hide_effect_gameover);
        WakeOnce(mc_GameOver_GUI.SceneObject);
        WakeOnce(endless);
        if (Pause is { } pause)
        {
            WakeOnce(pause.panel);
            WakeOnce(pause.countdown_obj);
        }
    }

    // Shows and hides a hidden panel inside one step, before any frame is drawn: its components wake (and bind
    // their animations) now rather than at its first showing during a run.
    private static void WakeOnce(SceneObject panel)
    {
        if (!panel.ActiveSelf)
        {
            panel.SetActive(true);
            panel.SetActive(false);
        }
    }
}
