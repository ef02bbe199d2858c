namespace Lumikeys.Engine.Audio;

/// <summary>
/// Band-limited sample-rate conversion with a Kaiser-windowed sinc kernel, run once when a clip is loaded.
/// The cutoff sits just under the lower of the two Nyquist frequencies, so down-sampling does not alias.
/// </summary>
internal static class Resampler
{
    // 16 zero crossings a side with beta 8 keep the stop band near -80 dB at a load cost of ~32 taps a sample.
    private const int ZeroCrossings = 16;
    private const int TablePointsPerCrossing = 512;
    private const double KaiserBeta = 8.0;
    private const double CutoffMargin = 0.95;

    private static readonly float[] Kernel = BuildKernel();

    /// <summary>Resamples channel-interleaved <paramref name="input"/> from one rate to another.</summary>
    public static float[] Resample(float[] input, int channels, int fromRate, int toRate)
    {
        var inFrames = input.Length / channels;
        var outFrames = (int)Math.Min(int.MaxValue / channels, (long)inFrames * toRate / fromRate);
        var output = new float[outFrames * channels];
        if (inFrames == 0)
        {
            return output;
        }

        var cutoff = Math.Min(1.0, (double)toRate / fromRate) * CutoffMargin;
        var reach = (int)Math.Ceiling(ZeroCrossings / cutoff);
        var tableScale = cutoff * TablePointsPerCrossing;
        var gain = (float)cutoff;
        var weights = new float[(2 * reach) + 1];

        for (var n = 0; n < outFrames; n++)
        {
            // Exact integer position keeps long clips free of accumulated drift.
            var numerator = (long)n * fromRate;
            var centre = (int)(numerator / toRate);
            var fraction = (double)(numerator % toRate) / toRate;
            var first = Math.Max(0, centre - reach + 1);
            var last = Math.Min(inFrames - 1, centre + reach);
            for (var k = first; k <= last; k++)
            {
                var distance = Math.Abs(centre - k + fraction) * tableScale;
                weights[k - first] = gain * KernelAt(distance);
            }

            for (var c = 0; c < channels; c++)
            {
                var sum = 0f;
                for (var k = first; k <= last; k++)
                {
                    sum += weights[k - first] * input[(k * channels) + c];
                }

                output[(n * channels) + c] = sum;
            }
        }

        return output;
    }

    private static float KernelAt(double tablePosition)
    {
        var index = (int)tablePosition;
        if (index >= Kernel.Length - 1)
        {
            return 0f;
        }

        var t = (float)(tablePosition - index);
        return Kernel[index] + (t * (Kernel[index + 1] - Kernel[index]));
    }

    private static float[] BuildKernel()
    {
        var length = (ZeroCrossings * TablePointsPerCrossing) + 2;
        var table = new float[length];
        var norm = BesselI0(KaiserBeta);
        for (var i = 0; i < length; i++)
        {
            var x = (double)i / TablePointsPerCrossing;
            if (x >= ZeroCrossings)
            {
                table[i] = 0f;
                continue;
            }

            var ratio = x / ZeroCrossings;
            var window = BesselI0(KaiserBeta * Math.Sqrt(1.0 - (ratio * ratio))) / norm;
            var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            table[i] = (float)(sinc * window);
        }

        return table;
    }

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        var half = x / 2.0;
        for (var k = 1; k < 64; k++)
        {
            term *= half / k;
            var squared = term * term;
            sum += squared;
            if (squared < sum * 1e-17)
            {
                break;
            }
        }

        return sum;
    }
}
