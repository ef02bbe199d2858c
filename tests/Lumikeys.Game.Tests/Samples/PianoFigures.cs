using System.Numerics;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Samples;

/// <summary>
/// The figures a piano note is judged by, measured the way a recorded grand was measured: decay as the level of a
/// late 50 ms window against the loudest early one, tone colour as shares of the first second's energy, tuning
/// as partial 1 against equal temperament, the onset's crest factor, and how far down a sample is when its
/// closing fade begins. Shared by the sample tests and the bench's figure table.
/// </summary>
internal static class PianoFigures
{
    public const double WindowSeconds = 0.05;

    /// <summary>Level in dB of the 50 ms window starting at <paramref name="seconds"/> against the loudest 50 ms window
    /// starting in the first 0.3 s.</summary>
    public static double LevelAt(ReadOnlySpan<float> x, double seconds, int rate)
    {
        var window = (int)(WindowSeconds * rate);
        var start = (int)(seconds * rate);
        return 10 * Math.Log10((MeanSquare(x.Slice(start, window)) + 1e-30) / LoudestEarly(x, rate));
    }

    /// <summary>Share in dB of the first second's energy that lies between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static double BandShare(ReadOnlySpan<float> x, double lowHz, double highHz, int rate)
    {
        var (power, binHz) = FirstSecondPower(x, rate);
        double band = 0, total = 0;
        for (var i = 1; i < power.Length; i++)
        {
            total += power[i];
            var hz = i * binHz;
            if (hz >= lowHz && hz < highHz)
            {
                band += power[i];
            }
        }

        return 10 * Math.Log10((band + 1e-300) / total);
    }

    /// <summary>Share in dB of the first second's energy above <paramref name="hz"/>.</summary>
    public static double ShareAbove(ReadOnlySpan<float> x, double hz, int rate) => BandShare(x, hz, double.MaxValue, rate);

    /// <summary>The lower edge of the octave band (from 31.25 Hz up) holding most of the first second's energy.</summary>
    public static double LoudestOctaveFrom(ReadOnlySpan<float> x, int rate)
    {
        var best = double.NegativeInfinity;
        var bestLow = 0.0;
        for (var low = 31.25; low < 16_000; low *= 2)
        {
            var share = BandShare(x, low, 2 * low, rate);
            if (share > best)
            {
                best = share;
                bestLow = low;
            }
        }

        return bestLow;
    }

    /// <summary>Partial 1 of a key in cents against equal temperament (windowed peak over 0.05 to 1.55 s, or what the
    /// sample holds).</summary>
    public static double Partial1Cents(ReadOnlySpan<float> x, int midi, int rate, double searchCents = 100)
    {
        var from = (int)(0.05 * rate);
        var span = x.Slice(from, Math.Min((int)(1.5 * rate), x.Length - from));
        var equal = PianoKeys.EqualTemperedFrequency(midi);
        return 1200 * Math.Log2(AudioAnalysis.PeakFrequency(span, equal, rate, searchCents) / equal);
    }

    /// <summary>Frequency in Hz of the peak nearest <paramref name="nominalHz"/> (within ±60 cents), over 0.05 to 1.05 s.</summary>
    public static double PartialHz(ReadOnlySpan<float> x, double nominalHz, int rate) =>
        AudioAnalysis.PeakFrequency(x.Slice((int)(0.05 * rate), rate), nominalHz, rate, 60);

    /// <summary>Crest factor in dB (peak against RMS) of the first 50 ms.</summary>
    public static double OnsetCrestDb(ReadOnlySpan<float> x, int rate)
    {
        var onset = x[..(int)(WindowSeconds * rate)];
        return 20 * Math.Log10(AudioAnalysis.Peak(onset) / Math.Sqrt(MeanSquare(onset)));
    }

    /// <summary>Level in dB (against the loudest early window) of the 50 ms just before the closing fade of
    /// <paramref name="fadeSeconds"/> begins: how loud a note still is when its sample starts to end.</summary>
    public static double LevelAtFade(ReadOnlySpan<float> x, double fadeSeconds, int rate)
    {
        var fadeStart = x.Length - (int)(fadeSeconds * rate);
        var window = (int)(WindowSeconds * rate);
        return 10 * Math.Log10((MeanSquare(x.Slice(fadeStart - window, window)) + 1e-30) / LoudestEarly(x, rate));
    }

    private static double LoudestEarly(ReadOnlySpan<float> x, int rate)
    {
        var window = (int)(WindowSeconds * rate);
        var hop = rate / 1000;
        var loudest = 0.0;
        for (var start = 0; start <= (int)(0.3 * rate) && start + window <= x.Length; start += hop)
        {
            loudest = Math.Max(loudest, MeanSquare(x.Slice(start, window)));
        }

        return loudest;
    }

    private static double MeanSquare(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
        }

        return sum / x.Length;
    }

    /// <summary>Power spectrum of the first second, its last 10 ms tapered so the cut adds no splatter to the treble.</summary>
    private static (double[] Power, double BinHz) FirstSecondPower(ReadOnlySpan<float> x, int rate)
    {
        var n = Math.Min(rate, x.Length);
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
        var data = new Complex[size];
        var taper = rate / 100;
        for (var i = 0; i < n; i++)
        {
            var fromEnd = n - 1 - i;
            var w = fromEnd < taper ? 0.5 - (0.5 * Math.Cos(Math.PI * fromEnd / taper)) : 1;
            data[i] = x[i] * w;
        }

        AudioAnalysis.Fft(data);
        var power = new double[(size / 2) + 1];
        for (var i = 0; i < power.Length; i++)
        {
            power[i] = data[i].Magnitude * data[i].Magnitude;
        }

        return (power, (double)rate / size);
    }
}
