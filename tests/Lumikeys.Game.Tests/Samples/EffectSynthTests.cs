using Lumikeys.Engine.Audio;
using Lumikeys.Game.Samples;

namespace Lumikeys.Game.Tests.Samples;

public sealed class EffectSynthTests
{
    public static TheoryData<string, double, double> Effects() => new()
    {
        { "menu_click", 0.03, 0.15 },
        { "gameover", 1.0, 3.0 },
        { "firework", 1.0, 3.0 },
    };

    private static AudioClip Make(string name, int rate) => name switch
    {
        "menu_click" => EffectSynth.MenuClick(rate),
        "gameover" => EffectSynth.GameOver(rate),
        _ => EffectSynth.Firework(rate),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_clean_mono_clips_that_start_and_end_silent(string name, double minSeconds, double maxSeconds)
    {
        var clip = Make(name, 48000);

        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }

        Assert.InRange(peak, 0.3f, 0.5001f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_not_harsh(string name, double minSeconds, double maxSeconds)
    {
        _ = (minSeconds, maxSeconds);
        var samples = Make(name, 48000).Samples;
        const int size = 2048;
        var padded = new float[Math.Max(size, samples.Length)];
        samples.CopyTo(padded);

        // Energy above 8 kHz, where harshness lives, stays a small fraction of the whole.
        double high = 0, total = 0;
        for (var start = 0; start + size <= padded.Length; start += size / 2)
        {
            var spectrum = AudioAnalysis.Spectrum(padded.AsSpan(start), size);
            for (var k = 1; k < spectrum.Length; k++)
            {
                var e = spectrum[k] * spectrum[k];
                total += e;
                high += k * 48000.0 / size > 8000 ? e : 0;
            }
        }

        Assert.True(10 * Math.Log10(high / total) < -20, $"{name}: {10 * Math.Log10(high / total):F1} dB above 8 kHz");
    }

    [Fact]
    public void Effects_are_the_same_every_time_and_follow_the_rate()
    {
        Assert.Equal(EffectSynth.Firework(48000).Samples.ToArray(), EffectSynth.Firework(48000).Samples.ToArray());
        Assert.Equal(44100, EffectSynth.GameOver(44100).SampleRate);
        Assert.Equal(EffectSynth.MenuClick(48000).Duration, EffectSynth.MenuClick(44100).Duration, 3);
    }
}
