namespace Lumikeys.Game.Shell;

/// <summary>Where a run stands with respect to the pause.</summary>
public enum PauseState
{
    /// <summary>No pause: the run (or the menus) go on.</summary>
    Running,

    /// <summary>Paused with the panel shown.</summary>
    Panel,

    /// <summary>Still paused, counting 3-2-1 before the board moves again.</summary>
    Countdown,
}
