namespace Lumikeys.Engine.Audio;

/// <summary>
/// A stereo-linked look-ahead peak limiter. The gain for each sample is the smallest gain any sample in the
/// look-ahead window needs, smoothed by a moving average as long as the window, so the gain is already down
/// when a peak arrives and the ceiling holds without clipping the waveform. Release is a slow exponential.
/// Allocates only in the constructor.
/// </summary>
internal sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly float _releaseCoefficient;
    private readonly int _window;
    private readonly float[] _delayLeft;
    private readonly float[] _delayRight;

    // Monotonic queue of (position, needed gain) giving the window's minimum in O(1) per sample.
    private readonly long[] _minPositions;
    private readonly float[] _minGains;
    private readonly float[] _boxHistory;
    private int _minHead;
    private int _minCount;
    private long _position;
    private float _released = 1f;
    private double _boxSum;
    private int _boxIndex;

    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="ceilingDb">Highest output peak in dBFS.</param>
    /// <param name="lookaheadSeconds">Look-ahead, and the attack time.</param>
    /// <param name="releaseSeconds">Time constant of the gain's recovery.</param>
    public PeakLimiter(int sampleRate, float ceilingDb = -0.3f, double lookaheadSeconds = 0.001, double releaseSeconds = 0.08)
    {
        _ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _window = Math.Max(1, (int)Math.Round(lookaheadSeconds * sampleRate));
        _releaseCoefficient = (float)Math.Exp(-1.0 / (releaseSeconds * sampleRate));
        _delayLeft = new float[_window];
        _delayRight = new float[_window];
        _minPositions = new long[_window + 1];
        _minGains = new float[_window + 1];
        _boxHistory = new float[_window];
        _boxHistory.AsSpan().Fill(1f);
        _boxSum = _window;
    }

    /// <summary>Frames by which the output lags the input.</summary>
    public int DelayFrames => _window - 1;

    /// <summary>The output ceiling as a linear amplitude.</summary>
    public float Ceiling => _ceiling;

    /// <summary>The gain applied to the latest output sample (1 when idle).</summary>
    public float CurrentGain { get; private set; } = 1f;

    /// <summary>Back to the state of a new limiter: silence in the delay line, no gain reduction.</summary>
    public void Reset()
    {
        Array.Clear(_delayLeft);
        Array.Clear(_delayRight);
        _boxHistory.AsSpan().Fill(1f);
        _boxSum = _window;
        _boxIndex = 0;
        _minHead = 0;
        _minCount = 0;
        _position = 0;
        _released = 1f;
        CurrentGain = 1f;
    }

    /// <summary>Limits the two channels in place.</summary>
    public void Process(Span<float> left, Span<float> right)
    {
        var window = _window;
        for (var i = 0; i < left.Length; i++)
        {
            var inL = left[i];
            var inR = right[i];
            var peak = MathF.Max(MathF.Abs(inL), MathF.Abs(inR));
            var needed = peak > _ceiling ? _ceiling / peak : 1f;
            if (!float.IsFinite(needed))
            {
                needed = 0f;
            }

            PushMinimum(needed);
            var held = _minGains[_minHead];

            // Instant down, slow up: the released gain never exceeds the held minimum, which is what keeps the ceiling.
            _released = held < _released ? held : held + ((_released - held) * _releaseCoefficient);

            _boxSum += _released - _boxHistory[_boxIndex];
            _boxHistory[_boxIndex] = _released;
            var gain = (float)(_boxSum / window);

            // The sample leaving is the one written window - 1 steps ago: every gain in the box average
            // already saw it, so the average cannot exceed what it needs.
            var slot = (int)(_position % window);
            _delayLeft[slot] = float.IsFinite(inL) ? inL : 0f;
            _delayRight[slot] = float.IsFinite(inR) ? inR : 0f;
            var outSlot = slot + 1 == window ? 0 : slot + 1;
            var outL = _delayLeft[outSlot];
            var outR = _delayRight[outSlot];
            left[i] = Math.Clamp(outL * gain, -_ceiling, _ceiling);
            right[i] = Math.Clamp(outR * gain, -_ceiling, _ceiling);
            CurrentGain = gain;

            _boxIndex = _boxIndex + 1 == window ? 0 : _boxIndex + 1;
            _position++;
            if (_boxIndex == 0)
            {
                // Re-sum now and then so rounding in the running sum cannot creep.
                _boxSum = Sum(_boxHistory);
            }
        }
    }

    private void PushMinimum(float needed)
    {
        // Drop entries that can never be the minimum again, then entries that left the window.
        while (_minCount > 0 && _minGains[Tail()] >= needed)
        {
            _minCount--;
        }

        var slot = (_minHead + _minCount) % _minGains.Length;
        _minGains[slot] = needed;
        _minPositions[slot] = _position;
        _minCount++;
        while (_minPositions[_minHead] <= _position - _window)
        {
            _minHead = (_minHead + 1) % _minGains.Length;
            _minCount--;
        }
    }

    private int Tail() => (_minHead + _minCount - 1) % _minGains.Length;

    private static double Sum(float[] values)
    {
        var sum = 0.0;
        for (var i = 0; i < values.Length; i++)
        {
            sum += values[i];
        }

        return sum;
    }
}
