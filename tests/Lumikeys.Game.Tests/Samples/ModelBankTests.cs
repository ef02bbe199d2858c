using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Samples;

public sealed class ModelBankTests(ModelBankFixture bank) : IClassFixture<ModelBankFixture>
{
    private const int Rate = PianoBank.SampleRate;

    public static TheoryData<int> AllKeys()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PianoKeys.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void The_bank_is_88_mono_48k_files_named_after_the_keys()
    {
        Assert.True(bank.Result.Built);
        Assert.Equal(PianoBankSource.Model, bank.Result.Source);
        Assert.Equal(88, Directory.GetFiles(bank.Folder, "*.wav").Length);
        Assert.True(File.Exists(Path.Combine(bank.Folder, "c#4.wav")));
        Assert.All(bank.Clips, c =>
        {
            Assert.Equal(1, c.Channels);
            Assert.Equal(Rate, c.SampleRate);
        });
        Assert.Equal(7.0, bank.Clips[0].Duration, 6);
        Assert.Equal(6.0, bank.Clips[39].Duration, 6);
        Assert.Equal(4.0, bank.Clips[51].Duration, 6);
        Assert.Equal(3.0, bank.Clips[63].Duration, 6);
        Assert.Equal(2.0, bank.Clips[87].Duration, 6);
        Assert.True(PianoBank.IsComplete(bank.Folder, bank.Options));
    }

    [Fact]
    public void Progress_rises_to_one()
    {
        var values = bank.Progress;
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] > values[i - 1]);
        }
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void First_partial_is_within_a_cent_of_the_stretched_tuning(int key)
    {
        var samples = bank.Clips[key].Samples.Slice((int)(0.05 * Rate), (int)(1.5 * Rate));
        var expected = PianoModel.TunedHz(PianoKeys.MidiOf(key));

        var measured = AudioAnalysis.PeakFrequency(samples, expected, Rate);

        var cents = 1200 * Math.Log2(measured / expected);
        Assert.True(Math.Abs(cents) <= 1.0, $"{PianoKeys.NameOf(key)}: {cents:F3} cents");
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Samples_are_finite_below_minus_one_dbfs_and_start_and_end_at_zero(int key)
    {
        var samples = bank.Clips[key].Samples;

        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        var peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }

        Assert.True(20 * Math.Log10(peak) <= -1.0, $"{PianoKeys.NameOf(key)} peaks at {20 * Math.Log10(peak):F2} dBFS");
        Assert.True(20 * Math.Log10(peak) > -20, "and is not near silence");
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Loudness_matches_the_target_for_every_key(int key)
    {
        var midi = PianoKeys.MidiOf(key);
        var lufs = LoudnessMeter.IntegratedLufs(bank.Clips[key].Samples[..(int)(0.4 * Rate)], Rate);

        Assert.InRange(lufs, PianoModel.TargetLufs(midi) - 0.5, PianoModel.TargetLufs(midi) + 0.5);
        Assert.InRange(PianoModel.TargetLufs(midi), -22.0, -20.0);
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Decay_never_swells_above_its_running_minimum(int key)
    {
        var midi = PianoKeys.MidiOf(key);
        var period = Rate / PianoKeys.EqualTemperedFrequency(midi);
        var frame = (int)Math.Max(0.02 * Rate, Math.Ceiling(3 * period));
        var levels = AudioAnalysis.FrameLevels(bank.Clips[key].Samples, frame);

        var start = Array.IndexOf(levels, levels.Max());
        var minimum = levels[start];
        for (var f = start + 1; f < levels.Length && levels[f] > -80; f++)
        {
            Assert.True(levels[f] <= minimum + 1.5, $"{PianoKeys.NameOf(key)}: frame {f} at {levels[f]:F2} dB, {levels[f] - minimum:F2} dB over the minimum so far");
            minimum = Math.Min(minimum, levels[f]);
        }
    }

    [Fact]
    public void Early_decay_gets_steeper_octave_by_octave()
    {
        var slopes = new List<double>();
        for (var midi = 24; midi <= 108; midi += 12)
        {
            var levels = AudioAnalysis.FrameLevels(bank.Clips[midi - PianoKeys.LowestMidi].Samples, Rate / 50);
            var times = new List<double>();
            var values = new List<double>();
            for (var f = 5; f < 30; f++)
            {
                times.Add(f / 50.0);
                values.Add(levels[f]);
            }

            slopes.Add(AudioAnalysis.Slope(times, values));
        }

        for (var i = 1; i < slopes.Count; i++)
        {
            Assert.True(slopes[i] < slopes[i - 1], $"octave {i}: {slopes[i]:F1} dB/s is not steeper than {slopes[i - 1]:F1} dB/s");
        }

        Assert.True(slopes[^1] < -20, "the top octave dies quickly");
    }

    [Fact]
    public void Middle_c_sixth_partial_decays_in_two_stages()
    {
        var samples = bank.Clips[39].Samples;
        var hz = PianoModel.PartialHz(60, 6);
        var window = Rate / 10;
        var times = new List<double>();
        var levels = new List<double>();
        for (var start = 0; start + window <= (int)(3.6 * Rate); start += window / 2)
        {
            times.Add((start + (window / 2.0)) / Rate);
            levels.Add(20 * Math.Log10(AudioAnalysis.Magnitude(samples.Slice(start, window), hz, Rate)));
        }

        var early = SlopeBetween(times, levels, 0.1, 0.7);
        var late = SlopeBetween(times, levels, 2.0, 3.6);

        Assert.True(late < 0, $"late slope {late:F1} dB/s");
        Assert.True(early <= 2 * late, $"early {early:F1} dB/s, late {late:F1} dB/s");
    }

    [Theory]
    [InlineData(39)]
    [InlineData(75)]
    [InlineData(84)]
    [InlineData(87)]
    public void Nothing_above_the_partial_cutoff_is_louder_than_minus_90_db(int key)
    {
        // The synthesis itself, before the file's dither adds its flat floor near -100 dB.
        const int size = 1 << 16;
        var rendered = PianoKeySynth.Render(PianoKeys.MidiOf(key), bank.Options.Velocity, Rate);
        var spectrum = AudioAnalysis.Spectrum(rendered.AsSpan((int)(0.05 * Rate)), size);
        var peak = spectrum.Max();
        var firstAbove = (int)Math.Ceiling(PianoModel.MaxPartialHz * 1.01 * size / Rate);

        var worst = spectrum.AsSpan(firstAbove).ToArray().Max();

        Assert.True(20 * Math.Log10(worst / peak) <= -90, $"{PianoKeys.NameOf(key)}: {20 * Math.Log10(worst / peak):F1} dB above the cutoff");
    }

    [Fact]
    public void Rebuilding_writes_the_same_bytes()
    {
        var other = Path.Combine(Path.GetTempPath(), "lumikeys-bank-" + Guid.NewGuid().ToString("N"));
        try
        {
            PianoBank.Build(other, bank.Options, new Lumikeys.Engine.Diagnostics.MemoryLog());

            for (var i = 0; i < PianoKeys.Count; i++)
            {
                var name = PianoBank.FileNameOf(i);
                Assert.True(File.ReadAllBytes(Path.Combine(bank.Folder, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(other, name))), name);
            }
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    private static double SlopeBetween(List<double> times, List<double> levels, double from, double to)
    {
        var t = new List<double>();
        var l = new List<double>();
        for (var i = 0; i < times.Count; i++)
        {
            if (times[i] >= from && times[i] <= to)
            {
                t.Add(times[i]);
                l.Add(levels[i]);
            }
        }

        return AudioAnalysis.Slope(t, l);
    }
}
