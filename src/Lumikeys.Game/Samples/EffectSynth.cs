using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Game.Samples;

/// <summary>
/// The interface sounds, made in code like the piano: a soft wooden click, a falling bell phrase for a lost run,
/// and a firework (a muffled launch, a bloom and a shower of sparkles). Mono, seeded, so the same every start.
/// </summary>
public static class EffectSynth
{
    /// <summary>Peak level of each effect, well under the piano's so the interface never shouts over the music.</summary>
    public const float ClickPeak = 0.35f;

    public const float GameOverPeak = 0.5f;

    public const float FireworkPeak = 0.5f;

    /// <summary>A 70 ms click: two damped partials of a small wooden bar and a breath of noise.</summary>
    public static AudioClip MenuClick(int sampleRate)
    {
        var samples = new float[(int)(0.07 * sampleRate)];
        var noise = new RandomSource(0xC11C);
        var smoothed = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            var attack = Math.Min(1.0, t / 0.0006);
            var body = (Math.Sin(2 * Math.PI * 1320 * t) * Math.Exp(-t / 0.012)) + (0.35 * Math.Sin(2 * Math.PI * 3630 * t) * Math.Exp(-t / 0.005));
            smoothed += 0.25 * ((((2.0 * noise.NextUInt()) / uint.MaxValue) - 1) - smoothed);
            samples[i] = (float)(attack * (body + (0.3 * smoothed * Math.Exp(-t / 0.002))));
        }

        return Finish("menu_click", samples, sampleRate, ClickPeak);
    }

    /// <summary>About 2 s: G4, E♭4, C4 and a low G3, soft bell tones that overlap and die away.</summary>
    public static AudioClip GameOver(int sampleRate)
    {
        double[] notes = [392.00, 311.13, 261.63, 196.00];
        double[] starts = [0, 0.22, 0.44, 0.70];
        var samples = new float[(int)(2.2 * sampleRate)];
        for (var k = 0; k < notes.Length; k++)
        {
            var decay = k == notes.Length - 1 ? 0.55 : 0.32;
            var first = (int)(starts[k] * sampleRate);
            for (var i = first; i < samples.Length; i++)
            {
                var t = (double)(i - first) / sampleRate;
                var attack = Math.Min(1.0, t / 0.004);

                // Slightly sharp upper partials give a bell's shimmer without harshness.
                var vibrato = k == notes.Length - 1 ? 1 + (0.003 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1.0, t / 0.4)) : 1;
                var f = notes[k] * vibrato;
                var tone = Math.Sin(2 * Math.PI * f * t)
                    + (0.30 * Math.Sin(2 * Math.PI * 2.005 * f * t) * Math.Exp(-t / 0.15))
                    + (0.12 * Math.Sin(2 * Math.PI * 3.01 * f * t) * Math.Exp(-t / 0.08));
                samples[i] += (float)(attack * tone * Math.Exp(-t / decay));
            }
        }

        return Finish("gameover", samples, sampleRate, GameOverPeak);
    }

    /// <summary>About 2 s: a muffled launch thump, a soft bloom, then sparkles thinning out.</summary>
    public static AudioClip Firework(int sampleRate)
    {
        var samples = new float[(int)(2.0 * sampleRate)];
        var random = new RandomSource(0xF12E);

        // Launch: a falling low sine, then a band of filtered noise for the bloom.
        var bloom = Biquad.BandPass(900, 0.8, sampleRate);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / sampleRate;
            phase += 2 * Math.PI * (50 + (90 * Math.Exp(-t / 0.05))) / sampleRate;
            var thump = Math.Sin(phase) * Math.Min(1.0, t / 0.003) * Math.Exp(-t / 0.09);
            var noise = ((2.0 * random.NextUInt()) / uint.MaxValue) - 1;
            var bloomLevel = t < 0.05 ? 0 : (1 - Math.Exp(-(t - 0.05) / 0.01)) * Math.Exp(-(t - 0.05) / 0.25);
            samples[i] = (float)((0.9 * thump) + (0.6 * bloom.Process(noise) * bloomLevel));
        }

        // Sparkles: short decaying tones at random bright pitches, denser early.
        for (var s = 0; s < 140; s++)
        {
            var when = 0.12 + (1.6 * Math.Pow(random.Value, 1.8));
            var hz = random.Range(2200f, 5200f);
            var level = 0.12 * random.Range(0.3f, 1f) * Math.Exp(-(when - 0.12) / 0.8);
            var first = (int)(when * sampleRate);
            var length = (int)(0.03 * sampleRate);
            for (var i = 0; i < length && first + i < samples.Length; i++)
            {
                var t = (double)i / sampleRate;
                samples[first + i] += (float)(level * Math.Sin(2 * Math.PI * hz * t) * Math.Min(1.0, t / 0.0008) * Math.Exp(-t / 0.006));
            }
        }

        return Finish("firework", samples, sampleRate, FireworkPeak);
    }

    /// <summary>Scales to the wanted peak and fades the last 20 ms to zero.</summary>
    private static AudioClip Finish(string name, float[] samples, int sampleRate, float peak)
    {
        var gain = peak / Math.Max(1e-9, SampleFinisher.Peak(samples));
        var fade = Math.Min(samples.Length, (int)(0.02 * sampleRate));
        for (var i = 0; i < samples.Length; i++)
        {
            var fromEnd = samples.Length - 1 - i;
            var g = fromEnd < fade ? gain * fromEnd / Math.Max(1, fade - 1) : gain;
            samples[i] = (float)(samples[i] * g);
        }

        return new AudioClip(name, samples, 1, sampleRate);
    }
}
