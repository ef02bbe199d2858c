namespace Lumikeys.Game.Samples;

/// <summary>
/// Loudness of a mono signal as ITU-R BS.1770 measures it: K-weighting (a high shelf and a high-pass), mean
/// square, then LUFS = -0.691 + 10·log10(mean square). Ungated, for short samples.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Loudness of <paramref name="samples"/> in LUFS; negative infinity for silence.</summary>
    public static double IntegratedLufs(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty)
        {
            return double.NegativeInfinity;
        }

        var (shelf, highPass) = KWeighting(sampleRate);
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var y = highPass.Process(shelf.Process(samples[i]));
            sum += y * y;
        }

        return -0.691 + (10 * Math.Log10(sum / samples.Length));
    }

    private static (Biquad Shelf, Biquad HighPass) KWeighting(int sampleRate)
    {
        if (sampleRate == 48000)
        {
            // The coefficients the standard tabulates for 48 kHz.
            return (new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585),
                new Biquad(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621));
        }

        // Other rates: the same analogue prototypes through the bilinear transform.
        const double shelfHz = 1681.974450955533;
        const double shelfGainDb = 3.999843853973347;
        const double shelfQ = 0.7071752369554196;
        var k = Math.Tan(Math.PI * shelfHz / sampleRate);
        var vh = Math.Pow(10, shelfGainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + (k / shelfQ) + (k * k);
        var shelf = new Biquad((vh + (vb * k / shelfQ) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / shelfQ) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0, (1 - (k / shelfQ) + (k * k)) / a0);

        const double highPassHz = 38.13547087602444;
        const double highPassQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * highPassHz / sampleRate);
        a0 = 1 + (k / highPassQ) + (k * k);
        var highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / highPassQ) + (k * k)) / a0);
        return (shelf, highPass);
    }
}
