namespace Lumikeys.Engine.Tests.Audio;

/// <summary>Test signals and measurements shared by the audio tests.</summary>
internal static class Signals
{
    public static float[] Sine(double frequency, int sampleRate, int frames, float amplitude = 0.5f, int channels = 1, double phase = 0)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = (float)(amplitude * Math.Sin((2 * Math.PI * frequency * i / sampleRate) + phase));
            for (var c = 0; c < channels; c++)
            {
                // The second channel runs at half level so channel swaps show.
                samples[(i * channels) + c] = c == 0 ? v : v * 0.5f;
            }
        }

        return samples;
    }

    /// <summary>Amplitude of a sinusoid at <paramref name="frequency"/> in <paramref name="x"/> (Hann-windowed, so
    /// a pure tone at a non-bin frequency still reads close to its amplitude).</summary>
    public static double ToneAmplitude(ReadOnlySpan<float> x, double frequency, int sampleRate, int stride = 1, int offset = 0)
    {
        var n = (x.Length - offset + stride - 1) / stride;
        double re = 0, im = 0, windowSum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            var s = x[offset + (i * stride)] * w;
            var angle = 2 * Math.PI * frequency * i / sampleRate;
            re += s * Math.Cos(angle);
            im -= s * Math.Sin(angle);
            windowSum += w;
        }

        return 2 * Math.Sqrt((re * re) + (im * im)) / windowSum;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    /// <summary>Largest step between consecutive samples of one channel of an interleaved buffer.</summary>
    public static float MaxStep(ReadOnlySpan<float> interleaved, int channel, int channels = 2)
    {
        var max = 0f;
        for (var i = channel + channels; i < interleaved.Length; i += channels)
        {
            max = Math.Max(max, Math.Abs(interleaved[i] - interleaved[i - channels]));
        }

        return max;
    }

    public static float[] Channel(ReadOnlySpan<float> interleaved, int channel, int channels = 2)
    {
        var result = new float[interleaved.Length / channels];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = interleaved[(i * channels) + channel];
        }

        return result;
    }
}
