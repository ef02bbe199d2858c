using System.Diagnostics;
using System.Globalization;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// The game's low-latency sample player: a fixed number of note tracks, a few one-shot voices for effects,
/// a master gain of +0.5 dB, and a look-ahead peak limiter (ceiling -0.3 dBFS). Every volume the game has
/// is a gain of this one chain: notes × <see cref="NotesVolume"/> plus effects × <see cref="EffectsVolume"/>,
/// then × <see cref="MainVolume"/> (the player's setting) × <see cref="MasterVolume"/> (the sound switch).
/// <para>Threading: <see cref="Initialize"/>, <see cref="Play(SampleHandle)"/>, <see cref="PlayEffect(AudioClip, float)"/>,
/// the volumes and <see cref="InputTimestamp"/> belong to one game thread (the single producer);
/// <see cref="Load"/> and <see cref="Add"/> may run on any thread. <see cref="Render"/> belongs to one audio
/// thread (the single consumer): it takes no lock, allocates nothing and never throws. Requests cross through
/// a lock-free ring and start at the beginning of the next render call. Offline use (tests, recording) calls
/// both sides from one thread.</para>
/// </summary>
public sealed class AudioMixer : ISamplePlayer
{
    /// <summary>The output rate when none is given.</summary>
    public const int DefaultSampleRate = 48_000;

    /// <summary>Most note tracks <see cref="Initialize"/> accepts.</summary>
    public const int MaxTracks = 64;

    /// <summary>Effects that can sound at once before the oldest is faded out.</summary>
    public const int OneShotVoices = 8;

    /// <summary>Fixed gain ahead of the limiter: a song played through records at about -15 to -19 LUFS, and the limiter takes the peaks of dense chords.</summary>
    public const float MasterGainDb = 0.5f;

    private readonly ILog _log;
    private readonly Lock _gate = new();
    private readonly List<Entry> _entries = [];
    private readonly Dictionary<AudioClip, AudioClip> _oneShotClips = new(ReferenceEqualityComparer.Instance);
    private readonly SpscRing<PlayRequest> _requests;
    private readonly MixerCore _core;
    private readonly FaultTally _renderFaults = new();
    private long _requestsDropped;
    private bool _warnedUninitialised;

    /// <param name="sampleRate">The output rate; loaded clips are resampled to it.</param>
    /// <param name="log">Where load failures and warnings go.</param>
    /// <param name="maxBlockFrames">Frames mixed per internal block; longer render calls are split.</param>
    /// <param name="requestCapacity">Play requests that may wait between two render calls.</param>
    public AudioMixer(int sampleRate = DefaultSampleRate, ILog? log = null, int maxBlockFrames = 2048, int requestCapacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 384_000);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBlockFrames, 16);
        SampleRate = sampleRate;
        _log = log ?? new MemoryLog();
        _requests = new SpscRing<PlayRequest>(requestCapacity);
        Latencies = new LatencyLog();
        Cadence = new RenderCadence(sampleRate);
        _core = new MixerCore(sampleRate, maxBlockFrames, OneShotVoices, MaxTracks, _requests, Latencies, StartWaits, Cadence, MasterGainDb);
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Note tracks set by <see cref="Initialize"/>; 0 before.</summary>
    public int TrackCount { get; private set; }

    /// <summary>The master volume the sound switch turns on and off, 0 to 1 (default 1). Changes glide over a few milliseconds.</summary>
    public float MasterVolume
    {
        get => _core.VolumeTarget;
        set => _core.VolumeTarget = Level(value);
    }

    /// <summary>The player's overall volume setting, 0 to 1 (default 1), ahead of <see cref="MasterVolume"/>.</summary>
    public float MainVolume
    {
        get => _core.MainTarget;
        set => _core.MainTarget = Level(value);
    }

    /// <summary>Level of the piano notes (the tracks), 0 to 1 (default 1).</summary>
    public float NotesVolume
    {
        get => _core.NotesTarget;
        set => _core.NotesTarget = Level(value);
    }

    /// <summary>Level of the one-shot interface effects, 0 to 1 (default 1).</summary>
    public float EffectsVolume
    {
        get => _core.EffectsTarget;
        set => _core.EffectsTarget = Level(value);
    }

    /// <summary>
    /// The <see cref="Stopwatch"/> time at which the host read this frame's input; plays without an explicit
    /// timestamp are stamped with it, or with the time of the call while it is 0.
    /// </summary>
    public long InputTimestamp { get; set; }

    /// <summary>Frames between a request's start and its first sample leaving <see cref="Render"/> (the limiter's look-ahead).</summary>
    public int OutputDelayFrames => _core.DelayFrames;

    /// <summary>Length of the fade given to a stolen or re-triggered voice.</summary>
    public int FadeFrames => _core.FadeFrames;

    /// <summary>Request-to-mix latencies measured by the audio thread: from the moment a play was queued to the
    /// render call that mixed it, the mixer's own wait (once the device is running: see <see cref="StartWaits"/>).</summary>
    public LatencyLog Latencies { get; }

    /// <summary>Waits of the requests queued before the first render call: the device's start, kept apart from
    /// <see cref="Latencies"/>.</summary>
    public LatencyLog StartWaits { get; } = new(64);

    /// <summary>Input-to-request latencies measured by the game thread: from a play's input timestamp to the
    /// moment it was queued, the game frame's share of the way from a key to its sound.</summary>
    public LatencyLog InputToRequest { get; } = new();

    /// <summary>The frames and spacing of the render calls: the device period, as the audio thread sees it.</summary>
    public RenderCadence Cadence { get; }

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered => _core.FramesRendered;

    /// <summary>Voices sounding after the latest render call, fading tails included.</summary>
    public int ActiveVoices => _core.ActiveVoices;

    /// <summary>Voices started by the audio thread.</summary>
    public long VoicesStarted => _core.VoicesStarted;

    /// <summary>Tracks taken from the quietest sounding note because every track was busy; the note rings down in a
    /// release voice over <see cref="ReleaseFrames"/>.</summary>
    public long VoicesStolen => _core.VoicesStolen;

    /// <summary>Length of the fade a stolen note rings down with.</summary>
    public int ReleaseFrames => _core.ReleaseFrames;

    /// <summary>Median level of the notes taken by steals, in dB against each note's own loudest moment; NaN before any.
    /// Read it from the thread that renders, or after rendering has stopped.</summary>
    public double StolenNoteMedianLevelDb => _core.StolenLevels.MedianDb();

    /// <summary>Tracks restarted because the same clip was asked for again.</summary>
    public long Retriggers => _core.Retriggers;

    /// <summary>Requests refused because the ring was full (the audio thread is not rendering).</summary>
    public long RequestsDropped => Interlocked.Read(ref _requestsDropped);

    /// <summary>Render calls that hit an internal fault and went out silent.</summary>
    public long RenderFaults => _renderFaults.Count;

    /// <summary>The limiter's gain on the latest sample (1 when it is not limiting).</summary>
    public float LimiterGain => _core.CurrentLimiterGain;

    /// <summary>Sets the number of note tracks (1 to <see cref="MaxTracks"/>). Calling again with another count
    /// fades out what the old tracks were playing.</summary>
    public void Initialize(int tracks)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(tracks, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(tracks, MaxTracks);
        if (tracks == TrackCount)
        {
            return;
        }

        TrackCount = tracks;
        _core.PublishTracks(new Voice[tracks]);
    }

    /// <summary>Loads a WAV file, resampled to <see cref="SampleRate"/>, to sound at <paramref name="pan"/>.</summary>
    /// <param name="path">The file.</param>
    /// <param name="pan">Where it sits in the stereo field: -1 (left), 0 (centre) to 1 (right); see <see cref="PanGains"/>.</param>
    /// <returns>The handle, or null after logging why the file could not be used.</returns>
    public SampleHandle? Load(string path, float pan = 0f)
    {
        if (string.IsNullOrEmpty(path))
        {
            _log.Warn("Cannot load a sample: no path given.");
            return null;
        }

        AudioClip clip;
        try
        {
            clip = WavReader.ReadFile(path);
        }
        catch (FileNotFoundException)
        {
            _log.Warn($"Cannot load the sample {path}: the file does not exist.");
            return null;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Cannot load the sample {path}: {ex.Message}");
            return null;
        }

        return Add(clip, pan);
    }

    /// <summary>Registers a clip made in memory (resampled when its rate differs) to sound at <paramref name="pan"/>
    /// (-1 left, 0 centre, 1 right) and returns its handle.</summary>
    public SampleHandle Add(AudioClip clip, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var ready = clip.ResampledTo(SampleRate);
        var (left, right) = PanGains(pan);
        lock (_gate)
        {
            _entries.Add(new Entry(ready, left, right));
            return new SampleHandle(_entries.Count);
        }
    }

    /// <summary>The clip behind a handle (at the output rate), or null for a handle this mixer did not issue.</summary>
    public AudioClip? GetClip(SampleHandle handle)
    {
        lock (_gate)
        {
            return handle.Value >= 1 && handle.Value <= _entries.Count ? _entries[handle.Value - 1].Clip : null;
        }
    }

    /// <inheritdoc cref="Play(SampleHandle, float, long)"/>
    public bool Play(SampleHandle handle) => Play(handle, 1f, StampNow());

    /// <inheritdoc cref="Play(SampleHandle, float, long)"/>
    public bool Play(SampleHandle handle, float gain) => Play(handle, gain, StampNow());

    /// <inheritdoc cref="Play(SampleHandle, float, long)"/>
    public bool Play(SampleHandle handle, long inputTimestamp) => Play(handle, 1f, inputTimestamp);

    /// <summary>
    /// Starts a clip on a note track: on a free track, or restarting the track already playing the same clip (the
    /// old sound fades out over about 3 ms), or else on the track whose note sounds quietest, which rings down
    /// over about 50 ms in a release voice.
    /// </summary>
    /// <param name="handle">A handle from <see cref="Load"/> or <see cref="Add"/>.</param>
    /// <param name="gain">The note's level, 0 to 1 (full).</param>
    /// <param name="inputTimestamp">When the causing input was read, in <see cref="Stopwatch"/> ticks.</param>
    /// <returns>False when the handle is unknown, the mixer has no tracks yet, or the request ring is full.</returns>
    public bool Play(SampleHandle handle, float gain, long inputTimestamp)
    {
        Entry entry;
        lock (_gate)
        {
            if (handle.Value < 1 || handle.Value > _entries.Count)
            {
                return false;
            }

            entry = _entries[handle.Value - 1];
        }

        if (TrackCount == 0)
        {
            if (!_warnedUninitialised)
            {
                _warnedUninitialised = true;
                _log.Warn("A note was played before the mixer was given tracks; it stays silent.");
            }

            return false;
        }

        var level = Level(gain);
        return Enqueue(new PlayRequest { Clip = entry.Clip, GainLeft = entry.Left * level, GainRight = entry.Right * level, Timestamp = inputTimestamp, IsNote = true });
    }

    /// <summary>Plays a clip once in the centre on an effect voice, at <see cref="EffectsVolume"/>, without stopping
    /// anything already playing. A clip at another rate is resampled on its first use and kept.</summary>
    /// <param name="clip">The effect.</param>
    /// <param name="gain">Its level, 0 to 4 (1 as made).</param>
    /// <returns>False when the request ring is full.</returns>
    public bool PlayEffect(AudioClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioClip ready;
        lock (_gate)
        {
            if (!_oneShotClips.TryGetValue(clip, out ready!))
            {
                ready = clip.ResampledTo(SampleRate);
                _oneShotClips[clip] = ready;
            }
        }

        var level = (float)(Math.Sqrt(0.5) * Math.Clamp(float.IsFinite(gain) ? gain : 0f, 0f, 4f));
        return Enqueue(new PlayRequest { Clip = ready, GainLeft = level, GainRight = level, Timestamp = StampNow(), IsNote = false });
    }

    /// <summary>
    /// Audio thread: mixes the next <c>interleavedStereo.Length / 2</c> frames (left, right, left, ...) into the span,
    /// overwriting it. Requests queued before the call start at its first frame.
    /// Takes no lock, allocates nothing and never throws. On an internal fault the block is silent, whatever was
    /// sounding is dropped so the next block starts clean, and the fault is counted for
    /// <see cref="ReportRenderFaults"/>.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        try
        {
            _core.Render(interleavedStereo);
        }
#pragma warning disable CA1031 // The audio callback must survive anything: a fault costs one silent block, not the device.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            interleavedStereo.Clear();
            _core.Recover(interleavedStereo.Length / 2);
            _renderFaults.Record(ex);
        }
    }

    /// <summary>Game thread: logs render faults caught since the last call (the first in full, then a running
    /// count at each power of ten). Cheap and allocation-free while there are none.</summary>
    public void ReportRenderFaults() => _renderFaults.Report(_log, "The audio mixer", "silent blocks");

    /// <summary>Constant-power gains for a stereo position: -1 is all left, 0 the centre (each side at √½), 1 all
    /// right; positions outside that range are held at its ends, and one that is not a number sits in the centre.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var held = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        var angle = (held + 1.0) * Math.PI / 4.0;
        return ((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private long StampNow()
    {
        var stamp = InputTimestamp;
        return stamp != 0 ? stamp : Stopwatch.GetTimestamp();
    }

    private bool Enqueue(PlayRequest request)
    {
        request.Requested = Stopwatch.GetTimestamp();
        if (_requests.TryEnqueue(request))
        {
            InputToRequest.Record(request.Requested - request.Timestamp);
            return true;
        }

        if (Interlocked.Increment(ref _requestsDropped) == 1)
        {
            _log.Warn(string.Create(CultureInfo.InvariantCulture,
                $"The audio request queue is full ({_requests.Capacity}); the audio thread is not keeping up and sounds are dropped."));
        }

        return false;
    }

    private readonly record struct Entry(AudioClip Clip, float Left, float Right);
}
