/*
 * Takes a lost run from the stopped board to the result screen. GameOver freezes play and, after a
 * delay, WaitToGameOver opens the continue offer with its countdown. ContinuePlay resumes the same
 * run, while an expired countdown goes through GiftCheck to a gift or to GameOverAds and
 * GameOverFinish. The flag isOpenWindowGameOver is true while the offer is still undecided.
 */
using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Progress;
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

    private ContinueCountdown CountdownRoutine => _countdownRoutine ??= new ContinueCountdown(_core.continue_timer_GUI, EndCountdown);

    public void GameOver()
    {
        _sound.PlaySingle(SoundController.SingleType.GAMEOVER);
        _core.endless.SetActive(false);
        _moveCamera.Stop();
        isGenerateSong = false;
        isOpenWindowGameOver = true;
        Stats.ScoreAtLoss = StaticUserData.score;
        Invoke(nameof(WaitToGameOver), 2f);
    }

    public void WaitToGameOver()
    {
        _core.PanelActivator(_core.continue_panel, true);
        _countdown = StartSequence(Counter());
    }

    // The countdown routine is made once and restarted for each offer; one still counting is stopped first, so a
    // fresh offer always counts its full five seconds.
    private IEnumerator Counter()
    {
        // Counter has no yield, so this runs during the call, before WaitToGameOver stores the new
        // handle; _countdown still names the previous countdown here.
        StopSequence(_countdown);
        return CountdownRoutine.Restart();
    }

    private void EndCountdown()
    {
        // The flag is already false if GiftCheck or ContinuePlay settled the offer, so the run is
        // not ended a second time.
        if (isOpenWindowGameOver)
        {
            GiftCheck();
        }
        _core.PanelActivator(_core.continue_panel, false);
    }

    public void BuyContinue()
    {
        // Holding 5 crystals buys a continue and leaves 4, too few for another; with 4 nothing is
        // taken and only the display is refreshed.
        if (StaticUserData.Total_cristals >= ContinueMinimumBalance)
        {
            StaticUserData.Total_cristals -= ContinuePrice;
            ContinuePlay();
        }

        _core.UpdateStats();
    }

    public void ContinuePlay()
    {
        StopSequence(_countdown);
        _core.PanelActivator(_core.continue_panel, false);
        _moveCamera.StepDown();
        _moveCamera.Move();
        isGenerateSong = true;
        isOpenWindowGameOver = false;
        Stats.Continues++;
        // The run is live again, so the recorded loss is withdrawn; Miss sets a new reason at the
        // next one.
        Stats.LossReason = null;
    }

    public void GiftCheck()
    {
        isOpenWindowGameOver = false;
        _core.PanelActivator(_core.continue_panel, false);
        if (_core.current_gift_reward >= 1)
        {
            _core.GiftOpen();
        }
        else
        {
            GameOverAds();
        }
    }

    public void GameOverAds()
    {
        ads_iteraor += 1;
        // Run ends 1 and 2 finish at once. From the third on, a score above 20 brings the cover
        // for a second and resets the count; at 20 or less the count keeps growing, so the next
        // higher score gets it.
        if (ads_iteraor < 3 || StaticUserData.score <= 20)
        {
            GameOverFinish();
            return;
        }

        Invoke(nameof(WaitForAds), 1f);
        _core.PanelActivator(_core.hide_effect_gameover, true);
        ads_iteraor = 0;
    }

    private void WaitForAds() => GameOverFinish();

    public void GameOverFinish()
    {
        _core.PanelActivator(_core.hide_effect_gameover, false);
        _core.PanelActivator(_core.mc_GameOver_GUI.SceneObject, true);
        _core.mc_GameOver_GUI.InitGameOver();
    }

    /// <summary>Run ends counted since the last cover pause.</summary>
    public int RunEndsSinceCover => ads_iteraor;
}
