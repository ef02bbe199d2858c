using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    /// <summary>Crystals a continue costs.</summary>
    public const int ContinuePrice = 1;

    /// <summary>Crystals a player must hold to buy a continue.</summary>
    public const int ContinueMinimumBalance = 5;

    private SequenceHandle _countdown;
    private ContinueCountdown? _countdownRoutine;

    private ContinueCountdown CountdownRoutine => _countdownRoutine ??= new ContinueCountdown(EndCountdown);

    public void GameOver()
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.GAMEOVER);
        var core = Core.GetInstance();
        core.endless.SetActive(false);
        core.mc_MoveCamera.Stop();
        isGenerateSong = false;
        isOpenWindowGameOver = true;
        Stats.ScoreAtLoss = StaticUserData.score;
        Invoke(nameof(WaitToGameOver), 2f);
    }

    public void WaitToGameOver()
    {
        Core.GetInstance().PanelActivator(Core.GetInstance().continue_panel, true);
        _countdown = StartSequence(Counter());
    }

    // The countdown routine is made once and restarted for each offer; one still counting is stopped first, so a
    // fresh offer always counts its full five seconds.
    private IEnumerator Counter()
    {
        StopSequence(_countdown);
        return CountdownRoutine.Restart();
    }

    private void EndCountdown()
    {
        if (isOpenWindowGameOver)
        {
            GiftCheck();
        }

        var core = Core.GetInstance();
        core.PanelActivator(core.continue_panel, false);
    }

    public void BuyContinue()
    {
        if (StaticUserData.Total_cristals >= ContinueMinimumBalance)
        {
            StaticUserData.Total_cristals -= ContinuePrice;
            ContinuePlay();
        }

        Core.GetInstance().UpdateStats();
    }

    public void ContinuePlay()
    {
        StopSequence(_countdown);
        var core = Core.GetInstance();
        core.PanelActivator(core.continue_panel, false);
        core.mc_MoveCamera.StepDown();
        core.mc_MoveCamera.Move();
        isGenerateSong = true;
        isOpenWindowGameOver = false;
        Stats.Continues++;
        Stats.LossReason = null;
    }

    public void GiftCheck()
    {
        isOpenWindowGameOver = false;
        var core = Core.GetInstance();
        core.PanelActivator(core.continue_panel, false);
        if (core.current_gift_reward >= 1)
        {
            core.GiftOpen();
        }
        else
        {
            GameOverAds();
        }
    }

    public void GameOverAds()
    {
        ads_iteraor += 1;
        if (ads_iteraor < 3 || StaticUserData.score <= 20)
        {
            GameOverFinish();
            return;
        }

        Invoke(nameof(WaitForAds), 1f);
        Core.GetInstance().PanelActivator(Core.GetInstance().hide_effect_gameover, true);
        ads_iteraor = 0;
    }

    private void WaitForAds() => GameOverFinish();

    public void GameOverFinish()
    {
        var core = Core.GetInstance();
        core.PanelActivator(core.hide_effect_gameover, false);
        core.PanelActivator(core.mc_GameOver_GUI.SceneObject, true);
        core.mc_GameOver_GUI.InitGameOver();
    }

    /// <summary>Run ends counted since the last cover pause.</summary>
    public int RunEndsSinceCover => ads_iteraor;
}
