namespace Lumikeys.Desktop.Hosting;

/// <summary>What a soak did and what it left behind, as <c>--soak</c> writes it out.</summary>
internal sealed record SoakReport
{
    public required int Song { get; init; }
    public string? Title { get; init; }
    public required double Minutes { get; init; }
    public required double GameSeconds { get; init; }
    public required long Frames { get; init; }
    public required double RealSeconds { get; init; }

    /// <summary>Runs started, the first one included.</summary>
    public required int Runs { get; init; }
    public required int Losses { get; init; }

    /// <summary>Losses by reason ("finger miss", "note miss").</summary>
    public required IReadOnlyDictionary<string, int> LossReasons { get; init; }
    public required long TilesPlaced { get; init; }
    public required long Taps { get; init; }
    public required long ChartWraps { get; init; }

    /// <summary>Runs that reached endless mode.</summary>
    public required int EndlessRuns { get; init; }

    /// <summary>Game time of the last tap; well before the end, the board outran what can be played.</summary>
    public required double LastTapGameSeconds { get; init; }

    /// <summary>Fastest scroll of the board, world units per second.</summary>
    public required float PeakScrollSpeed { get; init; }
    public required long PeakManagedHeapBytes { get; init; }
    public required int PeakSceneObjects { get; init; }
    public required int PeakVoices { get; init; }
    public required int PeakParticles { get; init; }

    /// <summary>When the first run was on the board; null when no run started.</summary>
    public SoakSnapshot? Start { get; init; }
    public required SoakSnapshot End { get; init; }
    public required int Exceptions { get; init; }
    public required int Errors { get; init; }
    public required int Warnings { get; init; }

    /// <summary>Every warning and error line of the log (up to <see cref="CountingLog.MaxKeptLines"/>).</summary>
    public required IReadOnlyList<LoggedLine> LoggedWarnings { get; init; }
    public required double BytesPerFrame { get; init; }
}
