namespace Lumikeys.Game.Samples;

/// <summary>
/// The physical description of one piano key in the modal model: string stiffness, unison detuning, two-stage
/// decay, hammer spectrum, strike position and soundboard. Pure functions of the MIDI key, the velocity and
/// the partial's frequency; <see cref="PianoKeySynth"/> turns them into oscillators.
/// </summary>
internal static class PianoModel
{
    /// <summary>Changes whenever a formula or constant below changes, so cached banks are rebuilt.</summary>
    public const int Version = 1;

    public const double MaxPartialHz = 18_000;
    public const double PartialFloorDb = -80;
    public const double OscillatorFloorDb = -100;
    public const double AftersoundShare = 0.2;
    public const double AftersoundRateRatio = 0.25;

    private static readonly (int Midi, double Value)[] DecayDbPerSecond =
        [(21, 2.9), (36, 4.6), (48, 7.1), (60, 8.9), (72, 10), (84, 12.2), (96, 18), (108, 30)];

    private static readonly (int Midi, double Value)[] SecondStringOffsetHz =
        [(21, -0.09), (36, -0.09), (48, -0.113), (60, -0.135), (72, -0.20), (84, -0.30), (96, -0.38), (108, -0.38)];

    /// <summary>Inharmonicity: a bass and a treble exponential meeting near E2.</summary>
    public static double Inharmonicity(int midi) => Math.Exp((0.0926 * midi) - 13.64) + Math.Exp((-0.101 * midi) - 5.87);

    /// <summary>Nominal f0, set so the stretched first partial lands on equal temperament.</summary>
    public static double FundamentalHz(int midi) =>
        Lumikeys.Engine.Audio.PianoKeys.EqualTemperedFrequency(midi) / Math.Sqrt(1 + Inharmonicity(midi));

    /// <summary>Frequency of partial <paramref name="n"/> (1-based) of a stiff string.</summary>
    public static double PartialHz(int midi, int n) => n * FundamentalHz(midi) * Math.Sqrt(1 + (Inharmonicity(midi) * n * n));

    /// <summary>Strings struck: one in the low bass, two up to C3, three above.</summary>
    public static int StringCount(int midi) => midi <= 30 ? 1 : midi <= 48 ? 2 : 3;

    /// <summary>
    /// Frequency offsets of partial 1 of each vibrating string (a single string's second polarisation counts as
    /// one), shifted to average zero, with the aftersound weight each carries.
    /// </summary>
    public static (double OffsetHz, double Weight)[] Strings(int midi)
    {
        var d2 = Interpolate(SecondStringOffsetHz, midi);
        double[] offsets;
        double[] weights;
        switch (StringCount(midi))
        {
            case 1:
                offsets = [0, 0.04];
                weights = [0.6, 0.4];
                break;
            case 2:
                offsets = [0, d2];
                weights = [0.6, 0.4];
                break;
            default:
                offsets = [0, d2, 0.03];
                weights = [0.45, 0.33, 0.22];
                break;
        }

        var mean = offsets.Average();
        var result = new (double, double)[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
        {
            result[i] = (offsets[i] - mean, weights[i]);
        }

        return result;
    }

    /// <summary>Amplitude decay rate (1/s) of the prompt sound at a frequency: string losses plus air and bridge losses growing with f².</summary>
    public static double PromptDecayRate(int midi, double hz) => (Interpolate(DecayDbPerSecond, midi) / 8.686) + (3e-7 * hz * hz);

    /// <summary>Hammer-string contact time in seconds: shorter up the keyboard and for harder blows.</summary>
    public static double ContactSeconds(int midi, double velocity) =>
        0.002 * Math.Pow(2, -(midi - 60) / 36.0) * (1.2 - (0.4 * velocity));

    /// <summary>Hammer excitation spectrum: a low-pass set by the contact time over a felt shelf that rises with velocity.</summary>
    public static double Hammer(int midi, double velocity, double hz)
    {
        var fc = 0.25 / ContactSeconds(midi, velocity);
        var shelf = Math.Pow(10, (-30 + (20 * (velocity - 0.79))) / 20);
        var ratio = hz / fc;
        var top = hz / 9000;
        return ((1 - shelf) / (1 + (ratio * ratio))) + (shelf / (1 + (top * top * top * top)));
    }

    /// <summary>The comb the strike point cuts into the partials.</summary>
    public static double StrikeComb(int midi, int n)
    {
        var x0 = midi >= 36 ? 0.128 : 0.14 + ((0.128 - 0.14) * (midi - 21) / 15.0);
        return 0.8 + (0.2 * Math.Abs(Math.Sin(n * Math.PI * x0)));
    }

    /// <summary>Soundboard and case: a 50 Hz second-order high-pass, a gentle top roll-off and a fixed ±1 dB ripple.</summary>
    public static double Body(double hz)
    {
        var r = hz / 50;
        var highPass = r * r / Math.Sqrt(1 + (r * r * r * r));
        var top = hz / 9000;
        var rollOff = 1 / Math.Sqrt(1 + (top * top));

        // Two incommensurate waves on a log-frequency axis: smooth, fixed, never exceeding ±1 dB together.
        var octave = Math.Log2(Math.Max(hz, 1) / 100);
        var rippleDb = (0.6 * Math.Sin((2.3 * octave) + 0.7)) + (0.4 * Math.Sin((5.1 * octave) + 2.1));
        return highPass * rollOff * Math.Pow(10, rippleDb / 20);
    }

    /// <summary>Sample length in seconds, longer in the bass where notes ring on.</summary>
    public static double NoteSeconds(int midi) => midi < 48 ? 6 : midi < 72 ? 4 : midi < 96 ? 3 : 2;

    /// <summary>Level of the hammer knock relative to the tone's peak: -30 dB up to C4, rising to -18 dB at C8.</summary>
    public static double KnockLevelDb(int midi) => midi <= 60 ? -30 : -30 + (12.0 * (midi - 60) / 48);

    /// <summary>Loudness target per key: flat, with the bass below C3 tilted down by up to 2 dB.</summary>
    public static double TargetLufs(int midi) => -20 - (midi >= 48 ? 0 : 2.0 * (48 - midi) / 27);

    private static double Interpolate((int Midi, double Value)[] table, int midi)
    {
        if (midi <= table[0].Midi)
        {
            return table[0].Value;
        }

        for (var i = 1; i < table.Length; i++)
        {
            if (midi <= table[i].Midi)
            {
                var (m0, v0) = table[i - 1];
                var (m1, v1) = table[i];
                return v0 + ((v1 - v0) * (midi - m0) / (m1 - m0));
            }
        }

        return table[^1].Value;
    }
}
