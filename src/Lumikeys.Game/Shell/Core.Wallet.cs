using Lumikeys.Engine.Platform;
using Lumikeys.Game.Progress;

namespace Lumikeys.Game.Shell;

public sealed partial class Core
{
    private static readonly DateTime TimeStampEpoch = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly IClock FallbackClock = new SystemClock();

    /// <summary>Whole seconds from 2017-01-01 00:00:00 UTC to now, the fraction dropped.</summary>
    public static int UnixTimeNow() => (int)(long)((s_clock ?? FallbackClock).UtcNow - TimeStampEpoch).TotalSeconds;

    public void UpdateScores() => score_game_GUI.SetNumber(StaticUserData.score);

    public void UpdateStats()
    {
        total_crystals_GUI.SetNumber(StaticUserData.Total_cristals);
        total_hearts_GUI.SetNumber(StaticUserData.Total_heart);
        store_crystals_GUI.SetNumber(StaticUserData.Total_cristals);
        store_hearts_GUI.SetNumber(StaticUserData.Total_heart);
    }
}
