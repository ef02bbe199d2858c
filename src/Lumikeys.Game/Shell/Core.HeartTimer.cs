using System.Collections;
using Lumikeys.Engine.Timing;
using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    /// <summary>Seconds for one heart to come back.</summary>
    public const int HeartPeriodSeconds = 300;

    private readonly WaitForSeconds _heartTick = new(1f);

    private IEnumerator HeartTimer()
    {
        var save = SaveManager.GetInstance();
        var elapsed = UnixTimeNow() - save.SM_getLastTimeHearts();
        var credit = elapsed / HeartPeriodSeconds;
        StaticUserData.Total_heart = StaticUserData.Total_heart + credit;
        heart_timer_GUI.Text = "";

        // The start-up showed the wallet before this credit; without a refresh the labels lag until the next heart.
        UpdateStats();

        while (true)
        {
            if (StaticUserData.Total_heart < StaticUserData.MaxHearts && !isFive_minutes_active)
            {
                isFive_minutes_active = true;
                five_minuts_heart = HeartPeriodSeconds;
            }
            else if (StaticUserData.Total_heart >= StaticUserData.MaxHearts && isFive_minutes_active)
            {
                isFive_minutes_active = false;
                five_minuts_heart = 0;
                heart_timer_GUI.Text = "";
            }

            if (isFive_minutes_active)
            {
                five_minuts_heart -= 1;
                NumberText.ShowCountdown(heart_timer_GUI, five_minuts_heart);
                if (five_minuts_heart == 0)
                {
                    StaticUserData.Total_heart = StaticUserData.Total_heart + 1;
                    five_minuts_heart = HeartPeriodSeconds;
                    save.SM_setLastTimeHearts();
                    UpdateStats();
                }
            }

            if (StaticUserData.IsHeartUnlim)
            {
                yield break;
            }

            yield return _heartTick;
        }
    }
}
