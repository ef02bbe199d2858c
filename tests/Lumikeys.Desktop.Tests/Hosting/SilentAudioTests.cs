using Lumikeys.Desktop.Hosting;
using Lumikeys.Engine.Audio;

namespace Lumikeys.Desktop.Tests.Hosting;

public sealed class SilentAudioTests
{
    [Fact]
    public void Renders_the_mixer_in_step_with_game_time_without_losing_fractions()
    {
        var mixer = new AudioMixer(44_100);
        var audio = new SilentAudio(mixer);

        for (var i = 0; i < 1000; i++)
        {
            audio.Advance(0.001); // 44.1 frames a step: the tenths must carry over
        }

        audio.Advance(1.0 / 7.0); // 6300 frames, more than one block
        audio.Advance(0);
        audio.Advance(-1);

        Assert.Equal(44_100 + 6_300, mixer.FramesRendered);
    }

    [Fact]
    public void Sounds_asked_for_are_started_as_a_device_would_start_them()
    {
        var mixer = new AudioMixer();
        var clip = new AudioClip("click", new float[480], 1, mixer.SampleRate);
        var audio = new SilentAudio(mixer);

        Assert.True(mixer.PlayEffect(clip));
        audio.Advance(1.0 / 60.0);

        Assert.Equal(1, mixer.VoicesStarted);
    }
}
