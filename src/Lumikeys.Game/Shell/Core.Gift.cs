using Lumikeys.Game.Progress;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    public void GiftOpen()
    {
        NumberText.Show(gift_count_GUI, "+", current_gift_reward);
        PanelActivator(gift_panel, true);
        SoundController.GetInstance().PlaySingle(SoundController.SingleType.FIREWORK);
    }

    public void GiftClose()
    {
        StaticUserData.Total_cristals += current_gift_reward;
        current_gift_reward = 0;
        mc_PlayMap.GameOverAds();
        PanelActivator(gift_panel, false);
        UpdateStats();
    }
}
