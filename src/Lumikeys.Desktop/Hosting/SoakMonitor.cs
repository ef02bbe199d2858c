using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Rendering.Particles;
using Lumikeys.Engine.Scene;
using Lumikeys.Game.Progress;
using Lumikeys.Game.Shell;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Watches a soak after every frame: counts runs, losses and tiles, keeps the peaks, and after a loss plays on as a
/// player who lets the continue offer run out would: closes the gift, presses retry on the result screen. Nothing
/// here allocates per frame, so the soak's allocation figure is the game's.
/// </summary>
internal sealed class SoakMonitor
{
    private readonly GameScene _scene;
    private readonly Func<int> _voices;
    private readonly ILog _log;
    private readonly Dictionary<string, int> _lossReasons = new(StringComparer.Ordinal);

    private int _seenRuns;
    private bool _lossCounted;
    private bool _wasPlaying;
    private bool _retryPressed;
    private int _lastTiles;
    private int _lastTaps;
    private int _lastWraps;
    private bool _lastEndless;

    public SoakMonitor(GameScene scene, Func<int> voices, ILog log)
    {
        _scene = scene;
        _voices = voices;
        _log = log;
    }

    public int Runs => _seenRuns;
    public int Losses { get; private set; }
    public IReadOnlyDictionary<string, int> LossReasons => _lossReasons;
    public long TilesPlaced { get; private set; }
    public long Taps { get; private set; }
    public long ChartWraps { get; private set; }
    public int EndlessRuns { get; private set; }
    public float PeakScrollSpeed { get; private set; }

    /// <summary>Game time of the last tap: past the speed at which the camera outruns the tile stream, tiles are
    /// placed below the view and nothing is tapped any more.</summary>
    public double LastTapGameSeconds { get; private set; }
    public long PeakManagedHeapBytes { get; private set; }
    public int PeakSceneObjects { get; private set; }
    public int PeakVoices { get; private set; }
    public int PeakParticles { get; private set; }

    /// <summary>Taken on the first frame a run is on the board, when start-up is over.</summary>
    public SoakSnapshot? Start { get; private set; }

    public void AfterFrame()
    {
        PeakManagedHeapBytes = Math.Max(PeakManagedHeapBytes, GC.GetTotalMemory(false));
        PeakSceneObjects = Math.Max(PeakSceneObjects, _scene.Objects.Count);
        PeakVoices = Math.Max(PeakVoices, _voices());
        PeakParticles = Math.Max(PeakParticles, CountParticles());

        var core = Core.GetInstance();
        if (core is null)
        {
            return;
        }

        var map = core.mc_PlayMap;
        var stats = map.Stats;
        if (stats.RunsStarted != _seenRuns)
        {
            BankRun();
            _seenRuns = stats.RunsStarted;
            _lossCounted = false;
            _retryPressed = false;
        }

        if (stats.Taps > _lastTaps)
        {
            LastTapGameSeconds = _scene.Time.TimeAsDouble;
        }

        _lastTiles = stats.TilesPlaced;
        _lastTaps = stats.Taps;
        _lastWraps = stats.ChartWraps;
        _lastEndless = stats.EndlessReached;
        PeakScrollSpeed = Math.Max(PeakScrollSpeed, core.mc_MoveCamera.GEtSpeedBeats());

        if (Start is null && map.isGenerateSong)
        {
            Start = Snapshot();
        }

        // Only the run end stops the input of a run that is on; a continue would start it again.
        if (_wasPlaying && !map.isGenerateSong && !_lossCounted)
        {
            _lossCounted = true;
            Losses++;
            var reason = stats.LossReason ?? "run ended";
            _lossReasons[reason] = _lossReasons.GetValueOrDefault(reason) + 1;
            _log.Info($"Soak: run {_seenRuns} lost ({reason}) after {stats.TilesPlaced} tiles.");
        }

        _wasPlaying = map.isGenerateSong;

        if (_lossCounted)
        {
            PlayOn(core);
        }
    }

    /// <summary>Adds the run on the board to the totals; call once when the soak ends.</summary>
    public void Finish()
    {
        BankRun();
        _lastTiles = 0;
        _lastTaps = 0;
        _lastWraps = 0;
        _lastEndless = false;
    }

    public SoakSnapshot Snapshot() =>
        new(_scene.Time.TimeAsDouble, _scene.Objects.Count, _scene.Components.Count, _voices(), CountParticles(), GC.GetTotalMemory(false));

    private void BankRun()
    {
        TilesPlaced += _lastTiles;
        Taps += _lastTaps;
        ChartWraps += _lastWraps;
        EndlessRuns += _lastEndless ? 1 : 0;
    }

    // The continue offer counts down by itself; the gift and the result screen wait for a press.
    private void PlayOn(Core core)
    {
        if (core.gift_panel.ActiveSelf)
        {
            core.GiftClose();
        }

        if (_retryPressed || !core.mc_GameOver_GUI.SceneObject.ActiveSelf || core.isFaderActive)
        {
            return;
        }

        if (StaticUserData.Total_heart <= 0 && !StaticUserData.IsHeartUnlim)
        {
            StaticUserData.Total_heart = StaticUserData.MaxHearts;
            _log.Info("Soak: out of hearts; the hearts are refilled so the runs go on.");
        }

        _retryPressed = true;
        core.Ratry_btn();
    }

    private int CountParticles()
    {
        var components = _scene.Components;
        var alive = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem particles)
            {
                alive += particles.ParticleCount;
            }
        }

        return alive;
    }
}
