namespace Lumikeys.Game.Play;

/// <summary>What happened in the current run, for run reports and tests; reset when a run starts.</summary>
public sealed class RunStats
{
    public int TilesPlaced { get; internal set; }
    public int ChartWraps { get; internal set; }
    public int Taps { get; internal set; }
    public int StarSteps { get; internal set; }
    public int Continues { get; internal set; }
    public bool EndlessReached { get; internal set; }

    /// <summary>"finger miss", "note miss" or "wrong key" once the run is lost, else null.</summary>
    public string? LossReason { get; internal set; }

    /// <summary>The score when the run was lost (the result screen later sets the score back to 0).</summary>
    public int ScoreAtLoss { get; internal set; }

    /// <summary>Runs started on this board so far; kept across runs, so a watcher can tell a new run began.</summary>
    public int RunsStarted { get; private set; }

    internal void Reset()
    {
        RunsStarted++;
        TilesPlaced = 0;
        ChartWraps = 0;
        Taps = 0;
        StarSteps = 0;
        Continues = 0;
        EndlessReached = false;
        LossReason = null;
        ScoreAtLoss = 0;
    }
}
