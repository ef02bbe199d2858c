using Lumikeys.Game.Shell;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Play;

public sealed partial class PlayMap
{
    /// <summary>Why the last run was lost, for reports and tests.</summary>
    public string? LossReason { get; private set; }

    public void GameOver()
    {
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.GAMEOVER);
        var core = Core.GetInstance();
        core.endless.SetActive(false);
        core.mc_MoveCamera.Stop();
        isGenerateSong = false;
        isOpenWindowGameOver = true;
    }
}
