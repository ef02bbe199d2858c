using Lumikeys.Engine.Audio;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class MixerVolumeChainTests
{
    private const int Rate = 48000;
    private const float Amplitude = 0.2f;
    private const float NotePan = -0.1f;

    // Quiet enough that the limiter never acts: the output is the source times the chain's gains.
    private static readonly float FullLevel = Amplitude * MathF.Pow(10f, AudioMixer.MasterGainDb / 20f);

    /// <summary>The settled peak of a note (a track) and of an effect (a one-shot) played apart, after the volumes are set.</summary>
    private static (float Note, float Effect) Levels(Action<AudioMixer> set)
    {
        return (Peak(true), Peak(false));

        float Peak(bool note)
        {
            var mixer = new AudioMixer(Rate);
            mixer.Initialize(7);
            set(mixer);

            // Long enough for the gains to glide to their targets before the clip starts.
            mixer.Render(new float[Rate / 5 * 2]);
            var clip = new AudioClip("c4", Signals.Sine(300, Rate, Rate / 2, Amplitude), 1, Rate);
            if (note)
            {
                mixer.Play(mixer.Add(clip, NotePan));
            }
            else
            {
                mixer.PlayEffect(clip, 1f / MathF.Sqrt(0.5f));
            }

            var output = new float[Rate / 4 * 2];
            mixer.Render(output);
            var left = Signals.Channel(output, 0);
            var right = Signals.Channel(output, 1);
            return MathF.Max(Signals.Peak(left), Signals.Peak(right));
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 1f, 0.5f, 1f)] // piano alone
    [InlineData(1f, 1f, 0.25f, 1f, 1f, 0.25f)] // effects alone
    [InlineData(0.5f, 1f, 1f, 1f, 0.5f, 0.5f)] // the master setting reaches both
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.25f, 0.25f)] // gains multiply along the chain
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)] // the sound switch silences everything
    [InlineData(0.8f, 0f, 1f, 1f, 0f, 0.8f)]
    public void Each_volume_acts_on_its_bus_and_then_the_master_chain(float main, float notes, float effects, float master, float noteGain, float effectGain)
    {
        var (note, effect) = Levels(m =>
        {
            m.MainVolume = main;
            m.NotesVolume = notes;
            m.EffectsVolume = effects;
            m.MasterVolume = master;
        });

        // A note sits slightly off centre (its pan), so its louder side is a little above the centred level.
        var notePan = MathF.Max(AudioMixer.PanGains(NotePan).Left, AudioMixer.PanGains(NotePan).Right);
        Assert.Equal(FullLevel * noteGain * notePan, note, 3);
        Assert.Equal(FullLevel * effectGain, effect, 3);
    }

    [Fact]
    public void A_volume_change_reaches_a_sounding_note_within_a_few_milliseconds()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Initialize(7);
        mixer.Play(mixer.Add(new AudioClip("x", Signals.Sine(300, Rate, Rate, Amplitude), 1, Rate)));
        var before = new float[Rate / 10 * 2];
        mixer.Render(before);

        mixer.NotesVolume = 0.5f;
        var after = new float[Rate / 10 * 2];
        mixer.Render(after);

        var settled = Signals.Peak(Signals.Channel(after, 0).AsSpan(Rate / 20));
        Assert.Equal(Signals.Peak(Signals.Channel(before, 0).AsSpan(Rate / 20)) * 0.5f, settled, 3);
        Assert.True(Signals.MaxStep([.. before, .. after], 0) < 0.02f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_held_to_zero_to_one(float value, float expected)
    {
        var mixer = new AudioMixer(Rate) { MainVolume = value, NotesVolume = value, EffectsVolume = value };
        Assert.Equal((expected, expected, expected), (mixer.MainVolume, mixer.NotesVolume, mixer.EffectsVolume));
    }
}
