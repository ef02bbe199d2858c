using Lumikeys.Game.Shell;

namespace Lumikeys.Game.Progress;

/// <summary>The wallet and the run's score. Crystals and hearts are written to the store on every assignment.</summary>
public static class StaticUserData
{
    /// <summary>Most hearts a player holds.</summary>
    public const int MaxHearts = 30;

    private static bool isHeartUnlim;
    public static bool isRemoveAd;
    public static int score;
    private static int total_heart;
    private static int total_cristals;

    public static bool IsHeartUnlim
    {
        get => isHeartUnlim;
        set
        {
            isHeartUnlim = value;
            var core = Core.GetInstance();
            core.heart_timer_GUI.SceneObject.SetActive(!value);
            core.total_hearts_GUI.SceneObject.SetActive(!value);
            core.heart_unlim.SetActive(value);
        }
    }

    public static int Total_heart
    {
        get => total_heart;
        set
        {
            total_heart = value > MaxHearts ? MaxHearts : value;
            SaveManager.GetInstance().SM_setTotalHearts(total_heart);
        }
    }

    public static int Total_cristals
    {
        get => total_cristals;
        set
        {
            total_cristals = value;
            SaveManager.GetInstance().SM_setTotalCristals(total_cristals);
        }
    }

    /// <summary>Back to the zeros of a fresh process; the game's test fixtures call it between scenes.</summary>
    internal static void Reset()
    {
        isHeartUnlim = false;
        isRemoveAd = false;
        score = 0;
        total_heart = 0;
        total_cristals = 0;
    }
}
