using System.Numerics;
using System.Runtime.InteropServices;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// Band-limited sample-rate conversion with a Kaiser-windowed sinc kernel, run once when a clip is loaded.
/// The cutoff sits just under the lower of the two Nyquist frequencies, so down-sampling does not alias.
/// Polyphase: the kernel is tabulated once per output phase, so each output sample is one dot product.
/// </summary>
internal static class Resampler
{
    // 16 zero crossings a side with beta 8 keep the stop band near -80 dB at ~32 taps a sample.
    private const int ZeroCrossings = 16;
    private const double KaiserBeta = 8.0;
    private const double CutoffMargin = 0.95;

    // Rational ratios with more phases than this (rare rates) round the phase to the nearest of this many.
    private const int MaxPhases = 4096;

    /// <summary>Resamples channel-interleaved <paramref name="input"/> from one rate to another.</summary>
    public static float[] Resample(float[] input, int channels, int fromRate, int toRate)
    {
        var inFrames = input.Length / channels;
        var outFrames = (int)Math.Min(int.MaxValue / channels, (long)inFrames * toRate / fromRate);
        var output = new float[outFrames * channels];
        if (inFrames == 0 || outFrames == 0)
        {
            return output;
        }

        var cutoff = Math.Min(1.0, (double)toRate / fromRate) * CutoffMargin;
        var reach = (int)Math.Ceiling(ZeroCrossings / cutoff);
        var lanes = Vector<float>.Count;
        var taps = ((2 * reach) + lanes - 1) / lanes * lanes;
        var divisor = Gcd(fromRate, toRate);
        var exactPhases = toRate / divisor;
        var phases = Math.Min(exactPhases, MaxPhases);
        var table = BuildTable(phases, taps, reach, cutoff);

        var plane = new float[inFrames];
        for (var c = 0; c < channels; c++)
        {
            for (var i = 0; i < inFrames; i++)
            {
                plane[i] = input[(i * channels) + c];
            }

            for (var n = 0; n < outFrames; n++)
            {
                // Exact integer position keeps long clips free of accumulated drift.
                var numerator = (long)n * fromRate;
                var centre = (int)(numerator / toRate);
                var remainder = numerator % toRate;
                int phase;
                if (phases == exactPhases)
                {
                    phase = (int)(remainder / divisor);
                }
                else
                {
                    phase = (int)Math.Round((double)remainder * phases / toRate);
                    if (phase == phases)
                    {
                        phase = 0;
                        centre++;
                    }
                }

                var weights = table.AsSpan(phase * taps, taps);
                var first = centre - reach + 1;
                output[(n * channels) + c] = first >= 0 && first + taps <= inFrames
                    ? Dot(plane.AsSpan(first, taps), weights)
                    : DotClipped(plane, first, weights);
            }
        }

        return output;
    }

    private static float Dot(ReadOnlySpan<float> x, ReadOnlySpan<float> w)
    {
        var xs = MemoryMarshal.Cast<float, Vector<float>>(x);
        var ws = MemoryMarshal.Cast<float, Vector<float>>(w);
        var sum = Vector<float>.Zero;
        for (var i = 0; i < xs.Length; i++)
        {
            sum += xs[i] * ws[i];
        }

        return Vector.Sum(sum);
    }

    private static float DotClipped(float[] x, int first, ReadOnlySpan<float> w)
    {
        var sum = 0f;
        for (var k = 0; k < w.Length; k++)
        {
            var i = first + k;
            if (i >= 0 && i < x.Length)
            {
                sum += x[i] * w[k];
            }
        }

        return sum;
    }

    /// <summary>Weights per phase: tap k multiplies input sample first + k, at distance phase/phases + reach - 1 - k.</summary>
    private static float[] BuildTable(int phases, int taps, int reach, double cutoff)
    {
        var table = new float[phases * taps];
        var norm = BesselI0(KaiserBeta);
        for (var p = 0; p < phases; p++)
        {
            var fraction = (double)p / phases;
            for (var k = 0; k < taps; k++)
            {
                var x = Math.Abs(fraction + (reach - 1 - k)) * cutoff;
                if (x >= ZeroCrossings)
                {
                    continue;
                }

                var ratio = x / ZeroCrossings;
                var window = BesselI0(KaiserBeta * Math.Sqrt(1.0 - (ratio * ratio))) / norm;
                var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                table[(p * taps) + k] = (float)(cutoff * sinc * window);
            }
        }

        return table;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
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
