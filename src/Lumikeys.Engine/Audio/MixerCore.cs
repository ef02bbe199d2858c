using System.Diagnostics;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// The audio-thread half of <see cref="AudioMixer"/>: voices, mixing, master gain and the limiter.
/// Everything here is touched only by the thread that renders, and nothing allocates after construction.
/// The one volume chain: notes and effects are mixed on two buses, each with its own gain, then summed and
/// scaled by the main volume and the master volume, then limited.
/// </summary>
internal sealed class MixerCore
{
    /// <summary>Notes taken from a track by a steal that can ring down at once; more than this and the quietest is cut short.</summary>
    public const int ReleaseVoices = 4;

    /// <summary>How long a stolen note takes to fade: long enough to sound like a damper, short enough to free its voice soon.</summary>
    public const double ReleaseSeconds = 0.05;

    private readonly SpscRing<PlayRequest> _requests;
    private readonly LatencyLog _latencies;
    private readonly LatencyLog _startWaits;
    private readonly RenderCadence _cadence;
    private readonly PeakLimiter _limiter;
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float[] _effectsLeft;
    private readonly float[] _effectsRight;
    private readonly Voice[] _oneShots;
    private readonly Voice[] _tails;
    private readonly Voice[] _releases;
    private readonly int _fadeFrames;
    private readonly int _releaseFrames;
    private readonly float _masterGain;
    private readonly float _volumeCoefficient;
    private Voice[] _tracks = [];
    private Voice[]? _pendingTracks;
    private long _order;
    private float _volume = 1f;
    private volatile float _volumeTarget = 1f;
    private volatile float _mainTarget = 1f;
    private float _notes = 1f;
    private volatile float _notesTarget = 1f;
    private float _effects = 1f;
    private volatile float _effectsTarget = 1f;
    private long _framesRendered;

    public MixerCore(int sampleRate, int maxBlockFrames, int oneShotVoices, int maxTracks, SpscRing<PlayRequest> requests, LatencyLog latencies, LatencyLog startWaits, RenderCadence cadence, float masterGainDb)
    {
        _requests = requests;
        _latencies = latencies;
        _startWaits = startWaits;
        _cadence = cadence;
        _limiter = new PeakLimiter(sampleRate);
        _left = new float[maxBlockFrames];
        _right = new float[maxBlockFrames];
        _effectsLeft = new float[maxBlockFrames];
        _effectsRight = new float[maxBlockFrames];
        _oneShots = new Voice[oneShotVoices];
        _tails = new Voice[maxTracks + oneShotVoices + ReleaseVoices];
        _releases = new Voice[ReleaseVoices];
        _fadeFrames = Math.Max(1, (int)Math.Round(0.003 * sampleRate));
        _releaseFrames = Math.Max(1, (int)Math.Round(ReleaseSeconds * sampleRate));
        _masterGain = MathF.Pow(10f, masterGainDb / 20f);

        // About 5 ms to follow a volume change: quick, yet no zipper click.
        _volumeCoefficient = (float)Math.Exp(-1.0 / (0.005 * sampleRate));
    }

    public int FadeFrames => _fadeFrames;

    public int ReleaseFrames => _releaseFrames;

    public int DelayFrames => _limiter.DelayFrames;

    public float CurrentLimiterGain => _limiter.CurrentGain;

    public float VolumeTarget
    {
        get => _volumeTarget;
        set => _volumeTarget = value;
    }

    /// <summary>The player's master volume, ahead of <see cref="VolumeTarget"/> (the sound switch).</summary>
    public float MainTarget
    {
        get => _mainTarget;
        set => _mainTarget = value;
    }

    public float NotesTarget
    {
        get => _notesTarget;
        set => _notesTarget = value;
    }

    public float EffectsTarget
    {
        get => _effectsTarget;
        set => _effectsTarget = value;
    }

    public long FramesRendered => Volatile.Read(ref _framesRendered);

    public long VoicesStarted { get; private set; }

    public long VoicesStolen { get; private set; }

    public long Retriggers { get; private set; }

    public int ActiveVoices { get; private set; }

    /// <summary>How loud the notes were that steals took.</summary>
    public StolenNoteLevels StolenLevels { get; } = new();

    /// <summary>Hands over a new track set; it takes effect at the next render call.</summary>
    public void PublishTracks(Voice[] tracks) => Interlocked.Exchange(ref _pendingTracks, tracks);

    /// <summary>Mixes <paramref name="output"/>.Length / 2 stereo frames into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        AdoptPendingTracks();
        var now = Stopwatch.GetTimestamp();
        var frames = output.Length / 2;
        _cadence.Record(now, frames);
        DrainRequests(now);
        for (var offset = 0; offset < frames; offset += _left.Length)
        {
            var n = Math.Min(_left.Length, frames - offset);
            RenderBlock(n);
            var destination = output.Slice(offset * 2, n * 2);
            for (var i = 0; i < n; i++)
            {
                destination[2 * i] = _left[i];
                destination[(2 * i) + 1] = _right[i];
            }
        }

        if ((output.Length & 1) == 1)
        {
            output[^1] = 0f;
        }

        Volatile.Write(ref _framesRendered, _framesRendered + frames);
        ActiveVoices = CountActive(_tracks) + CountActive(_oneShots) + CountActive(_tails) + CountActive(_releases);
    }

    /// <summary>After a fault part-way through <see cref="Render"/>: the voices may be half-updated, so every one is
    /// dropped and the limiter starts afresh; the block still counts as played, since it went out silent.</summary>
    public void Recover(int frames)
    {
        Array.Clear(_tracks);
        Array.Clear(_oneShots);
        Array.Clear(_tails);
        Array.Clear(_releases);
        _limiter.Reset();
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
        ActiveVoices = 0;
    }

    private void AdoptPendingTracks()
    {
        var pending = Interlocked.Exchange(ref _pendingTracks, null);
        if (pending is null)
        {
            return;
        }

        for (var i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].IsActive)
            {
                FadeOut(ref _tracks[i]);
            }
        }

        _tracks = pending;
    }

    private void DrainRequests(long now)
    {
        while (_requests.TryDequeue(out var request))
        {
            if (request.Clip is null || request.Clip.FrameCount == 0)
            {
                continue;
            }

            if (request.IsNote)
            {
                StartNote(request);
            }
            else
            {
                StartIn(_oneShots, request);
            }

            // A request made before the device's first call waited for the device to start, not for the mixer.
            (request.Requested < _cadence.FirstCall ? _startWaits : _latencies).Record(now - request.Requested);
        }
    }

    private void StartNote(in PlayRequest request)
    {
        var tracks = _tracks;
        if (tracks.Length == 0)
        {
            return;
        }

        for (var i = 0; i < tracks.Length; i++)
        {
            if (tracks[i].IsActive && ReferenceEquals(tracks[i].Clip, request.Clip))
            {
                Retriggers++;
                FadeOut(ref tracks[i]);
                Begin(ref tracks[i], request);
                return;
            }
        }

        var free = Voice.FreeOrQuietest(tracks);
        if (tracks[free].IsActive)
        {
            VoicesStolen++;
            StolenLevels.Add(tracks[free].RelativeLevelDb);
            Release(ref tracks[free]);
        }

        Begin(ref tracks[free], request);
    }

    /// <summary>Lets a stolen note ring down over <see cref="ReleaseSeconds"/> in a release voice. With every release
    /// voice busy, the quietest of them is cut short (a few milliseconds) to make room.</summary>
    private void Release(ref Voice voice)
    {
        var slot = Voice.FreeOrQuietest(_releases);
        if (_releases[slot].IsActive)
        {
            FadeOut(ref _releases[slot]);
        }

        _releases[slot] = voice;
        _releases[slot].BeginFade(_releaseFrames);
        voice.Clear();
    }

    private void StartIn(Voice[] voices, in PlayRequest request)
    {
        var oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsActive)
            {
                Begin(ref voices[i], request);
                return;
            }

            if (voices[i].Order < voices[oldest].Order)
            {
                oldest = i;
            }
        }

        VoicesStolen++;
        FadeOut(ref voices[oldest]);
        Begin(ref voices[oldest], request);
    }

    private void Begin(ref Voice voice, in PlayRequest request)
    {
        voice.Start(request, ++_order);
        VoicesStarted++;
    }

    /// <summary>Moves a voice to a tail slot where it fades out over a few milliseconds instead of stopping dead.</summary>
    private void FadeOut(ref Voice voice)
    {
        var slot = 0;
        for (var i = 0; i < _tails.Length; i++)
        {
            if (!_tails[i].IsActive)
            {
                slot = i;
                break;
            }

            // With every tail busy, reuse the one nearest silence.
            if (_tails[i].FadeRemaining < _tails[slot].FadeRemaining)
            {
                slot = i;
            }
        }

        _tails[slot] = voice;
        if (voice.FadeRemaining > 0)
        {
            // Already fading (a release cut short): the short fade starts from where that one had got to.
            var reached = (float)voice.FadeRemaining / voice.FadeLength;
            _tails[slot].GainLeft *= reached;
            _tails[slot].GainRight *= reached;
        }

        _tails[slot].BeginFade(_fadeFrames);
        voice.Clear();
    }

    private void RenderBlock(int frames)
    {
        var left = _left.AsSpan(0, frames);
        var right = _right.AsSpan(0, frames);
        var effectsLeft = _effectsLeft.AsSpan(0, frames);
        var effectsRight = _effectsRight.AsSpan(0, frames);
        left.Clear();
        right.Clear();
        effectsLeft.Clear();
        effectsRight.Clear();
        MixAll(_tracks, left, right, frames);
        MixAll(_oneShots, effectsLeft, effectsRight, frames);
        MixTails(left, right, effectsLeft, effectsRight, frames);
        MixAll(_releases, left, right, frames);

        var notesTarget = Math.Clamp(_notesTarget, 0f, 1f);
        var effectsTarget = Math.Clamp(_effectsTarget, 0f, 1f);
        var target = Math.Clamp(_mainTarget, 0f, 1f) * Math.Clamp(VolumeTarget, 0f, 1f);
        var notes = _notes;
        var effects = _effects;
        var volume = _volume;
        var k = _volumeCoefficient;
        for (var i = 0; i < frames; i++)
        {
            notes = notesTarget + ((notes - notesTarget) * k);
            effects = effectsTarget + ((effects - effectsTarget) * k);
            volume = target + ((volume - target) * k);
            var g = volume * _masterGain;
            left[i] = ((left[i] * notes) + (effectsLeft[i] * effects)) * g;
            right[i] = ((right[i] * notes) + (effectsRight[i] * effects)) * g;
        }

        _notes = Settle(notes, notesTarget);
        _effects = Settle(effects, effectsTarget);
        _volume = Settle(volume, target);
        _limiter.Process(left, right);
    }

    private static float Settle(float value, float target) => MathF.Abs(value - target) < 1e-6f ? target : value;

    private void MixAll(Voice[] voices, Span<float> left, Span<float> right, int frames)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
            {
                voices[i].MixInto(left, right, frames);
            }
        }
    }

    /// <summary>Fading tails stay on the bus they were playing on, so a volume change reaches them too.</summary>
    private void MixTails(Span<float> left, Span<float> right, Span<float> effectsLeft, Span<float> effectsRight, int frames)
    {
        for (var i = 0; i < _tails.Length; i++)
        {
            if (_tails[i].IsActive)
            {
                if (_tails[i].IsNote)
                {
                    _tails[i].MixInto(left, right, frames);
                }
                else
                {
                    _tails[i].MixInto(effectsLeft, effectsRight, frames);
                }
            }
        }
    }

    private static int CountActive(Voice[] voices)
    {
        var n = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            n += voices[i].IsActive ? 1 : 0;
        }

        return n;
    }
}
