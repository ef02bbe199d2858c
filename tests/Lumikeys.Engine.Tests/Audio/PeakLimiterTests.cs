using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    [Fact]
    public void Quiet_audio_passes_unchanged_after_the_look_ahead()
    {
        var limiter = new PeakLimiter(48000);
        var left = Signals.Sine(440, 48000, 4800, 0.5f);
        var right = Signals.Sine(660, 48000, 4800, 0.5f);
        var outLeft = (float[])left.Clone();
        var outRight = (float[])right.Clone();

        limiter.Process(outLeft, outRight);

        var d = limiter.DelayFrames;
        for (var i = 0; i < left.Length - d; i++)
        {
            Assert.Equal(left[i], outLeft[i + d]);
            Assert.Equal(right[i], outRight[i + d]);
        }
    }

    [Fact]
    public void A_reset_limiter_answers_exactly_as_a_new_one()
    {
        var loud = Signals.Sine(440, 48000, 2400, 3f);
        var used = new PeakLimiter(48000);
        used.Process((float[])loud.Clone(), (float[])loud.Clone());
        Assert.True(used.CurrentGain < 0.5f);

        used.Reset();
        var fromReset = ((float[])loud.Clone(), (float[])loud.Clone());
        used.Process(fromReset.Item1, fromReset.Item2);
        var fromNew = ((float[])loud.Clone(), (float[])loud.Clone());
        new PeakLimiter(48000).Process(fromNew.Item1, fromNew.Item2);

        Assert.Equal(fromNew.Item1, fromReset.Item1);
        Assert.Equal(fromNew.Item2, fromReset.Item2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(64)]
    [InlineData(960)]
    public void Loud_bursts_never_pass_the_ceiling_whatever_the_block_size(int block)
    {
        var limiter = new PeakLimiter(48000);
        var random = new RandomSource(11);
        var left = new float[48000];
        var right = new float[48000];
        for (var i = 0; i < left.Length; i++)
        {
            // Bursts of up to +18 dB over full scale with sudden single-sample spikes.
            var level = (i / 2400 % 3) switch { 0 => 0.2f, 1 => 4f, _ => 8f };
            left[i] = random.Range(-level, level);
            right[i] = i % 9973 == 0 ? 50f : random.Range(-0.1f, 0.1f);
        }

        for (var offset = 0; offset < left.Length; offset += block)
        {
            limiter.Process(left.AsSpan(offset, block), right.AsSpan(offset, block));
        }

        Assert.True(Signals.Peak(left) <= limiter.Ceiling);
        Assert.True(Signals.Peak(right) <= limiter.Ceiling);
        Assert.True(Signals.Peak(left) > 0.9f * limiter.Ceiling);
    }

    [Fact]
    public void Gain_comes_back_up_smoothly_after_a_peak()
    {
        var limiter = new PeakLimiter(48000);
        var left = new float[48000];
        var right = new float[48000];
        for (var i = 0; i < 4800; i++)
        {
            left[i] = right[i] = 4f * MathF.Sin(2 * MathF.PI * 200 * i / 48000);
        }

        for (var i = 4800; i < left.Length; i++)
        {
            left[i] = right[i] = 0.5f * MathF.Sin(2 * MathF.PI * 200 * i / 48000);
        }

        var gains = new List<float>();
        for (var offset = 0; offset < left.Length; offset += 480)
        {
            limiter.Process(left.AsSpan(offset, 480), right.AsSpan(offset, 480));
            gains.Add(limiter.CurrentGain);
        }

        // Down to about ceiling/4 while loud; then a rise that never steps by more than a few percent per 10 ms.
        Assert.InRange(gains[5], 0.2f, 0.26f);
        for (var i = 11; i < gains.Count; i++)
        {
            Assert.True(gains[i] >= gains[i - 1] - 1e-6f);
            Assert.True(gains[i] - gains[i - 1] < 0.1f);
        }

        Assert.True(gains[^1] > 0.999f);
    }
}
