using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Game.Tests.Samples;

/// <summary>
/// The synthesised bank against figures measured on a recorded concert grand at mid velocity (same analysis):
/// each within 3 dB or 3 cents of the grand's.
/// </summary>
public sealed class PianoFigureTests(ModelBankFixture bank) : IClassFixture<ModelBankFixture>
{
    private const int Rate = PianoBank.SampleRate;

    private ReadOnlySpan<float> Key(string name) => bank.Clips[IndexOf(name)].Samples;

    private static int IndexOf(string name) => PianoKeys.TryGetIndex(name, out var index) ? index : throw new ArgumentException(name);

    [Theory]
    [InlineData("c2", -16.7)]
    [InlineData("c4", -22.8)]
    [InlineData("c6", -35.2)]
    [InlineData("c7", -39.8)]
    public void Level_one_second_after_the_strike_is_the_grands(string key, double grandDb)
    {
        var level = PianoFigures.LevelAt(Key(key), 1.0, Rate);

        Assert.InRange(level, grandDb - 3, grandDb + 3);
    }

    [Theory]
    [MemberData(nameof(ModelBankTests.AllKeys), MemberType = typeof(ModelBankTests))]
    public void No_key_is_still_above_minus_50_db_when_its_closing_fade_starts(int key)
    {
        var level = PianoFigures.LevelAtFade(bank.Clips[key].Samples, SampleFinisher.FadeSeconds, Rate);

        Assert.True(level <= -50, $"{PianoKeys.NameOf(key)} is at {level:F1} dB when its fade begins");
    }

    [Theory]
    [InlineData("c2", 2000, double.MaxValue, -29.4)]
    [InlineData("c4", 2000, double.MaxValue, -25.3)]
    [InlineData("c6", 2000, double.MaxValue, -7.4)]
    [InlineData("c4", 4000, 8000, -49.0)]
    [InlineData("c2", 63, 125, -24.0)]
    public void Share_of_the_first_seconds_energy_in_a_band_is_the_grands(string key, double lowHz, double highHz, double grandDb)
    {
        var share = PianoFigures.BandShare(Key(key), lowHz, highHz, Rate);

        Assert.InRange(share, grandDb - 3, grandDb + 3);
    }

    [Fact]
    public void Low_bass_is_carried_by_partials_two_and_three_not_the_fundamental()
    {
        Assert.Equal(125, PianoFigures.LoudestOctaveFrom(Key("c2"), Rate));
        Assert.True(PianoFigures.BandShare(Key("a0"), 20, 40, Rate) < -25, "A0's fundamental is faint on a grand");
    }

    [Theory]
    [InlineData("a0", -23)]
    [InlineData("c2", -11)]
    [InlineData("c3", -7)]
    [InlineData("c4", -2)]
    [InlineData("a4", 1)]
    [InlineData("c5", 4)]
    [InlineData("c6", 9)]
    [InlineData("c7", 23)]
    public void Partial_one_follows_the_grands_stretch(string key, double grandCents)
    {
        var cents = PianoFigures.Partial1Cents(Key(key), PianoKeys.MidiOf(IndexOf(key)), Rate);

        Assert.InRange(cents, grandCents - 3, grandCents + 3);
    }

    [Fact]
    public void Stretch_rises_from_flat_bass_to_sharp_treble()
    {
        var previous = double.NegativeInfinity;
        for (var midi = PianoKeys.LowestMidi; midi <= PianoKeys.LowestMidi + PianoKeys.Count - 1; midi += 6)
        {
            var cents = PianoFigures.Partial1Cents(bank.Clips[midi - PianoKeys.LowestMidi].Samples, midi, Rate);
            Assert.True(cents > previous - 0.5, $"midi {midi}: {cents:F1} cents after {previous:F1}");
            previous = cents;
        }
    }

    [Theory]
    [InlineData("c5", 1.5)]
    [InlineData("c6", 1.0)]
    public void Treble_octaves_meet_partial_two_of_the_key_below(string key, double maxBeatHz)
    {
        // Without stiff enough strings under the stretch, partial 2 of c6 beat against c7 at about 9 Hz.
        var lowerIndex = IndexOf(key);
        var lower = bank.Clips[lowerIndex].Samples;
        var upper = bank.Clips[lowerIndex + 12].Samples;
        var upperHz = PianoFigures.PartialHz(upper, PianoModel.TunedHz(PianoKeys.MidiOf(lowerIndex + 12)), Rate);

        var beat = Math.Abs(PianoFigures.PartialHz(lower, upperHz, Rate) - upperHz);

        Assert.True(beat <= maxBeatHz, $"{key}'s octave beats at {beat:F2} Hz");
    }

    [Theory]
    [MemberData(nameof(ModelBankTests.AllKeys), MemberType = typeof(ModelBankTests))]
    public void Onset_crest_factor_is_a_struck_strings_not_a_pulses(int key)
    {
        var crest = PianoFigures.OnsetCrestDb(bank.Clips[key].Samples, Rate);

        // A grand shows 6-8 dB; the lowest keys, whose first 50 ms hold under two periods, may read a little over.
        Assert.InRange(crest, 6.0, 8.5);
    }

    [Fact]
    public void All_partials_in_cosine_phase_would_make_the_spiky_onset_the_chosen_phases_avoid()
    {
        var midi = 60;
        var length = (int)(PianoKeySynth.OnsetSeconds * Rate);
        var cosine = PianoKeySynth.RenderPartials(PianoKeySynth.Partials(midi, bank.Options.Velocity, Rate, length), length, Rate);
        var chosen = PianoKeySynth.OnsetPhaseSeed(midi, bank.Options.Velocity, Rate);

        Assert.NotEqual(0UL, chosen);
        Assert.True(PianoKeySynth.CrestDb(cosine) >= 9, $"cosine phase crest {PianoKeySynth.CrestDb(cosine):F1} dB");
        Assert.InRange(PianoFigures.OnsetCrestDb(Key("c4"), Rate), 6, 8);
    }
}
