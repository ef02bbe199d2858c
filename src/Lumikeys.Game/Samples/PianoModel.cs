using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Samples;

/// <summary>
/// The physical description of one piano key in the modal model: string stiffness, unison detuning, two-stage
/// decay, hammer spectrum, strike position and soundboard. Pure functions of the MIDI key, the velocity and
/// the partial's frequency; <see cref="PianoKeySynth"/> turns them into oscillators.
/// </summary>
internal static class PianoModel
{
    /// <summary>Changes whenever a formula or constant below changes, so cached banks are rebuilt.</summary>
    public const int Version = 2;

    public const double MaxPartialHz = 18_000;
    public const double PartialFloorDb = -80;
    public const double OscillatorFloorDb = -100;

    /// <summary>Air and bridge losses: every component's decay rate grows by this times f².</summary>
    public const double HighFrequencyLoss = 3e-7;

    /// <summary>The aftersound feels the f² losses only in part: it lives in the strings' vertical motion, which couples less to the bridge.</summary>
    public const double AftersoundHighFrequencyShare = 0.25;

    // A grand's notes fall fast for the first second (the prompt sound, the strings moving in step) and then
    // ring on quietly (the aftersound, once the unison has drifted apart). Tuned so the level 1 s after the
    // strike matches a recorded concert grand per register; the aftersound is made to reach -50 dB before the
    // sample's closing fade, which is where it departs from the grand's much longer ring.
    private static readonly (int Midi, double Value)[] PromptDecayDbPerSecond =
        [(21, 14), (36, 18), (48, 24), (60, 34), (69, 38), (72, 40), (84, 52), (96, 60), (108, 40)];

    private static readonly (int Midi, double Value)[] AftersoundDecayDbPerSecond =
        [(21, 4.5), (36, 5), (48, 6), (60, 6), (69, 7), (72, 8), (84, 10), (96, 16), (108, 10)];

    /// <summary>Amplitude of the aftersound, all strings together, against the prompt sound.</summary>
    private static readonly (int Midi, double Value)[] AftersoundShareByKey =
        [(21, 0.128), (36, 0.179), (48, 0.190), (60, 0.150), (69, 0.140), (72, 0.130), (84, 0.090), (96, 0.190), (108, 0.108)];

    /// <summary>A tuner's stretch in cents against equal temperament, as measured on a tuned concert grand: low bass
    /// flat, treble sharp, so octaves sound pure against the strings' sharp upper partials.</summary>
    private static readonly (int Midi, double Value)[] StretchCentsByKey =
        [(21, -23), (36, -11), (48, -7), (60, -2), (69, 1), (72, 4), (84, 9), (96, 23), (108, 64)];

    private static readonly (int Midi, double Value)[] SecondStringOffsetHz =
        [(21, -0.09), (36, -0.09), (48, -0.113), (60, -0.135), (72, -0.20), (84, -0.30), (96, -0.38), (108, -0.38)];

    /// <summary>
    /// Inharmonicity: a bass and a treble exponential meeting near E2. From C4 to C6 the treble term grows to
    /// 1.9 times its base, the stiffness that makes the grand's treble stretch sound pure: partial 2 of C6 then
    /// meets partial 1 of C7 instead of beating against it at about 9 Hz.
    /// </summary>
    public static double Inharmonicity(int midi) =>
        (Math.Exp((0.0926 * midi) - 13.64) * (1 + (0.9 * Math.Clamp((midi - 60) / 24.0, 0, 1)))) + Math.Exp((-0.101 * midi) - 5.87);

    /// <summary>Where partial 1 of a key is tuned, in cents against equal temperament.</summary>
    public static double StretchCents(int midi) => Interpolate(StretchCentsByKey, midi);

    /// <summary>Partial 1 of a key as tuned: equal temperament moved by the stretch.</summary>
    public static double TunedHz(int midi) =>
        PianoKeys.EqualTemperedFrequency(midi) * Math.Pow(2, StretchCents(midi) / 1200);

    /// <summary>Nominal f0, set so the stiff string's first partial lands on the tuned pitch.</summary>
    public static double FundamentalHz(int midi) => TunedHz(midi) / Math.Sqrt(1 + Inharmonicity(midi));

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
    public static double PromptDecayRate(int midi, double hz) => (Interpolate(PromptDecayDbPerSecond, midi) / 8.686) + (HighFrequencyLoss * hz * hz);

    /// <summary>Amplitude decay rate (1/s) of the aftersound at a frequency.</summary>
    public static double AftersoundDecayRate(int midi, double hz) =>
        (Interpolate(AftersoundDecayDbPerSecond, midi) / 8.686) + (AftersoundHighFrequencyShare * HighFrequencyLoss * hz * hz);

    /// <summary>Amplitude of the aftersound, all strings together, against the prompt sound.</summary>
    public static double AftersoundShare(int midi) => Interpolate(AftersoundShareByKey, midi);

    /// <summary>Hammer-string contact time in seconds: shorter up the keyboard and for harder blows.</summary>
    public static double ContactSeconds(int midi, double velocity) =>
        0.002 * Math.Pow(2, -(midi - 60) / 36.0) * (1.2 - (0.4 * velocity));

    /// <summary>
    /// Hammer excitation spectrum: a low-pass set by the contact time over a felt shelf that rises with velocity.
    /// Both end in roll-offs in the low kilohertz, where the felt stops passing energy: a grand has next to
    /// nothing at 4-8 kHz in its middle register. The treble's harder hammers raise the shelf.
    /// </summary>
    public static double Hammer(int midi, double velocity, double hz)
    {
        var fc = 0.25 / ContactSeconds(midi, velocity);
        var shelf = Math.Pow(10, (-40 + (3.0 * Math.Max(0, midi - 60) / 12) + (20 * (velocity - 0.79))) / 20);
        var ratio = hz / fc;
        var felt = hz / (40 * fc);
        var top = hz / (2600 * Math.Pow(2, (midi - 60) / 96.0));
        var top2 = top * top;
        var top8 = top2 * top2 * top2 * top2;
        return ((1 - shelf) / ((1 + (ratio * ratio)) * (1 + (felt * felt)))) + (shelf / (1 + top8));
    }

    /// <summary>The comb the strike point cuts into the partials.</summary>
    public static double StrikeComb(int midi, int n)
    {
        var x0 = midi >= 36 ? 0.128 : 0.14 + ((0.128 - 0.14) * (midi - 21) / 15.0);
        return 0.8 + (0.2 * Math.Abs(Math.Sin(n * Math.PI * x0)));
    }

    /// <summary>
    /// Soundboard and case: a 185 Hz fourth-order high-pass (the board radiates its lowest notes' fundamentals
    /// weakly, so a grand's low bass is carried by partials 2 and 3), a gentle top roll-off and a fixed ±1 dB ripple.
    /// </summary>
    public static double Body(double hz)
    {
        var r = hz / 185;
        var r4 = r * r * r * r;
        var highPass = r4 / Math.Sqrt(1 + (r4 * r4));
        var top = hz / 9000;
        var rollOff = 1 / Math.Sqrt(1 + (top * top));

        // Two incommensurate waves on a log-frequency axis: smooth, fixed, never exceeding ±1 dB together.
        var octave = Math.Log2(Math.Max(hz, 1) / 100);
        var rippleDb = (0.6 * Math.Sin((2.3 * octave) + 0.7)) + (0.4 * Math.Sin((5.1 * octave) + 2.1));
        return highPass * rollOff * Math.Pow(10, rippleDb / 20);
    }

    /// <summary>Sample length in seconds: long enough that each register has fallen below -50 dB when the closing fade starts.</summary>
    public static double NoteSeconds(int midi) => midi < 48 ? 7 : midi < 72 ? 6 : midi < 84 ? 4 : midi < 96 ? 3 : 2;

    /// <summary>Level of the hammer knock against the onset's peak: -30 dB up to C4, rising to -10 dB at C8, where the tone is short and the thump of the hammer is much of what is heard.</summary>
    public static double KnockLevelDb(int midi) => midi <= 60 ? -30 : -30 + (20.0 * (midi - 60) / 48);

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
