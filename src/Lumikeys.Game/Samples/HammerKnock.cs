using Lumikeys.Engine.Platform;

namespace Lumikeys.Game.Samples;

/// <summary>The thud of the hammer and key frame: seeded noise under a fast envelope, through the case's low resonances.</summary>
internal static class HammerKnock
{
    public const double Seconds = 0.15;

    private static readonly double[] ResonanceHz = [110, 220, 450];

    /// <summary>The knock for a key, with its own peak (the caller sets the level).</summary>
    public static float[] Render(int midi, double velocity, int sampleRate)
    {
        var length = (int)(Seconds * sampleRate);
        var output = new float[length];
        var noise = new RandomSource(0x6B6E6F636BUL + (ulong)midi);
        var lowPass = 1 - Math.Exp(-2 * Math.PI * (1500 + (2500 * velocity)) / sampleRate);
        var resonators = new Biquad[ResonanceHz.Length];
        for (var i = 0; i < resonators.Length; i++)
        {
            resonators[i] = Biquad.BandPass(ResonanceHz[i], 6, sampleRate);
        }

        var smoothed = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = (1 - Math.Exp(-t / 0.0008)) * Math.Exp(-t / 0.012);
            var x = ((2.0 * noise.NextUInt() / uint.MaxValue) - 1) * envelope;
            smoothed += lowPass * (x - smoothed);
            var sum = 0.0;
            for (var r = 0; r < resonators.Length; r++)
            {
                sum += resonators[r].Process(smoothed);
            }

            output[i] = (float)sum;
        }

        return output;
    }
}
