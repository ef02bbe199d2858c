using System.Globalization;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    public void GiftOpen()
    {
        gift_count_GUI.Text = "+" + current_gift_reward.ToString(CultureInfo.InvariantCulture);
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
