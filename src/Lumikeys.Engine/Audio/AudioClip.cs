namespace Lumikeys.Engine.Audio;

/// <summary>
/// Decoded PCM audio in memory: 32-bit float samples, mono or interleaved stereo, at one sample rate.
/// Immutable once made, so the audio thread reads it without locks.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per step of the level envelope the mixer reads to judge how loud a playing clip still is.</summary>
    internal const int EnvelopeFrames = 256;

    private readonly float[] _samples;
    private readonly float[] _envelope;

    /// <summary>Makes a clip from a copy of <paramref name="interleaved"/>.</summary>
    /// <param name="name">A label: the file name it was read from, or what made it.</param>
    /// <param name="interleaved">Samples, channel-interleaved; the length must be a multiple of <paramref name="channels"/>.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Frames per second, 1 000 to 768 000.</param>
    public AudioClip(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
        : this(name, interleaved.ToArray(), channels, sampleRate)
    {
    }

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        (_envelope, PeakLevel) = Envelope(samples, channels);
    }

    /// <summary>Lowest sample rate a clip or the mixer accepts.</summary>
    public const int MinSampleRate = 1_000;

    /// <summary>Highest sample rate a clip or the mixer accepts.</summary>
    public const int MaxSampleRate = 768_000;

    /// <summary>The clip's label (for a loaded file, its name without extension).</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>The samples, channel-interleaved.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Takes ownership of <paramref name="samples"/> without copying; the caller must not change it afterwards.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int sampleRate) =>
        new(name, samples, channels, sampleRate);

    internal float[] RawSamples => _samples;

    /// <summary>The loudest step of the envelope (RMS of the louder channel over <see cref="EnvelopeFrames"/> frames).</summary>
    internal float PeakLevel { get; }

    /// <summary>RMS level around <paramref name="frame"/>: the envelope step holding it (0 past the end).</summary>
    internal float LevelAt(int frame)
    {
        var step = frame / EnvelopeFrames;
        return (uint)step < (uint)_envelope.Length ? _envelope[step] : 0f;
    }

    private static (float[] Envelope, float Peak) Envelope(float[] samples, int channels)
    {
        var frames = samples.Length / channels;
        var envelope = new float[(frames + EnvelopeFrames - 1) / EnvelopeFrames];
        var peak = 0f;
        for (var step = 0; step < envelope.Length; step++)
        {
            var start = step * EnvelopeFrames;
            var end = Math.Min(frames, start + EnvelopeFrames);
            var loudest = 0.0;
            for (var c = 0; c < channels; c++)
            {
                var sum = 0.0;
                for (var f = start; f < end; f++)
                {
                    var v = samples[(f * channels) + c];
                    sum += v * v;
                }

                loudest = Math.Max(loudest, sum / (end - start));
            }

            envelope[step] = (float)Math.Sqrt(loudest);
            peak = Math.Max(peak, envelope[step]);
        }

        return (envelope, peak);
    }

    /// <summary>This clip at <paramref name="sampleRate"/>: itself when the rate already matches, else a resampled copy.</summary>
    public AudioClip ResampledTo(int sampleRate)
    {
        if (sampleRate == SampleRate)
        {
            return this;
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        return Wrap(Name, Resampler.Resample(_samples, Channels, SampleRate, sampleRate), Channels, sampleRate);
    }
}
