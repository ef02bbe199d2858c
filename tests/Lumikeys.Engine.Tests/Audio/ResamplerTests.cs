using Lumikeys.Engine.Audio;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class ResamplerTests
{
    [Theory]
    [InlineData(44100, 48000, 1000.0)]
    [InlineData(48000, 44100, 5000.0)]
    [InlineData(22050, 48000, 8000.0)]
    [InlineData(96000, 48000, 15000.0)]
    [InlineData(48000, 44056, 3000.0)] // 5507 phases: the rounded-phase path
    public void A_tone_keeps_its_pitch_and_level_with_little_distortion(int from, int to, double frequency)
    {
        var clip = new AudioClip("t", Signals.Sine(frequency, from, from, 0.5f), 1, from);

        var result = clip.ResampledTo(to);

        Assert.Equal(to, result.SampleRate);
        Assert.Equal(to, result.FrameCount);
        var middle = result.Samples.Slice(to / 4, to / 2).ToArray();
        Assert.Equal(0.5, Signals.ToneAmplitude(middle, frequency, to), 3);

        // What is left after taking the ideal tone out is noise and distortion: -60 dB or better.
        var start = to / 4;
        var error = 0.0;
        for (var i = 0; i < middle.Length; i++)
        {
            var ideal = 0.5 * Math.Sin(2 * Math.PI * frequency * (start + i) / to);
            error += (middle[i] - ideal) * (middle[i] - ideal);
        }

        var rms = Math.Sqrt(error / middle.Length);
        Assert.True(rms < 0.5 / Math.Sqrt(2) * 1e-3, $"residual {20 * Math.Log10(rms / (0.5 / Math.Sqrt(2))):F1} dB");
    }

    [Fact]
    public void Down_sampling_removes_what_the_new_rate_cannot_hold()
    {
        // 15 kHz would fold to 7.05 kHz at 22.05 kHz.
        var clip = new AudioClip("t", Signals.Sine(15000, 48000, 48000, 0.5f), 1, 48000);

        var result = clip.ResampledTo(22050);

        var middle = result.Samples.Slice(5000, 10000).ToArray();
        Assert.True(Signals.Peak(middle) < 0.5f * 1e-3f, $"alias peak {Signals.Peak(middle)}");
    }

    [Fact]
    public void Stereo_channels_stay_apart()
    {
        var clip = new AudioClip("t", Signals.Sine(440, 32000, 3200, 0.5f, channels: 2), 2, 32000);

        var result = clip.ResampledTo(48000);

        var left = Signals.Channel(result.Samples, 0);
        var right = Signals.Channel(result.Samples, 1);
        Assert.Equal(0.5, Signals.ToneAmplitude(left.AsSpan(500, 3800), 440, 48000), 2);
        Assert.Equal(0.25, Signals.ToneAmplitude(right.AsSpan(500, 3800), 440, 48000), 2);
    }
}
