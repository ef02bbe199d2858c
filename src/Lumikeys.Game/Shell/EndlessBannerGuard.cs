using Lumikeys.Engine.Scene;

namespace Lumikeys.Game.Shell;

/// <summary>
/// Keeps the endless banner off the run-end flow. The banner's delayed show is never cancelled, so one scheduled
/// just before a loss would come up behind the countdown; the late step takes it down again in the same frame.
/// </summary>
public sealed class EndlessBannerGuard : Component
{
    /// <summary>The run is frozen after a loss, or one of the run-end panels is up.</summary>
    public static bool RunEndShowing(Core core)
    {
        ArgumentNullException.ThrowIfNull(core);
        return !core.mc_PlayMap.isGenerateSong || core.continue_panel.ActiveSelf || core.gift_panel.ActiveSelf
            || core.hide_effect_gameover.ActiveSelf || core.mc_GameOver_GUI.SceneObject.ActiveSelf;
    }

    protected override void LateUpdate()
    {
        var core = Core.GetInstance();
        if (core.endless.ActiveSelf && RunEndShowing(core))
        {
            core.endless.SetActive(false);
        }
    }
}
