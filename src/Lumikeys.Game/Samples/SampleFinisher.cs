namespace Lumikeys.Game.Samples;

/// <summary>The last steps every bank sample takes, whatever made it: loudness matching with a peak cap, and a closing fade.</summary>
internal static class SampleFinisher
{
    /// <summary>Highest peak after matching, just under -1 dBFS so one step of dither cannot pass it.</summary>
    public const double PeakCeiling = 0.8900;

    public const double LoudnessWindowSeconds = 0.4;

    public const double FadeSeconds = 0.3;

    /// <summary>Gains <paramref name="samples"/> to the key's loudness target (K-weighted, first 400 ms), caps its
    /// peak, and fades its last 300 ms to exactly zero, in place.</summary>
    public static void Finish(float[] samples, int midi, int sampleRate)
    {
        var window = Math.Min(samples.Length, (int)(LoudnessWindowSeconds * sampleRate));
        var loudness = LoudnessMeter.IntegratedLufs(samples.AsSpan(0, window), sampleRate);
        var peak = Peak(samples);
        var gain = double.IsFinite(loudness) ? Math.Pow(10, (PianoModel.TargetLufs(midi) - loudness) / 20) : 1;
        if (peak > 0)
        {
            gain = Math.Min(gain, PeakCeiling / peak);
        }

        var fade = Math.Min(samples.Length, (int)Math.Round(FadeSeconds * sampleRate));
        for (var i = 0; i < samples.Length; i++)
        {
            var g = gain;
            var fromEnd = samples.Length - 1 - i;
            if (fromEnd < fade)
            {
                g *= 0.5 * (1 - Math.Cos(Math.PI * fromEnd / Math.Max(1, fade - 1)));
            }

            samples[i] = (float)(samples[i] * g);
        }
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
        }

        return peak;
    }
}
