using Lumikeys.Engine.Audio;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class AudioRecorderTests
{
    [Fact]
    public void Recording_at_the_fixed_step_writes_exactly_what_the_mixer_plays()
    {
        using var temp = new TempFolder();
        var path = temp.File("out/run.wav");
        var mixer = new AudioMixer(48000);
        mixer.Initialize(7);
        var note = mixer.Add(new AudioClip("c4", Signals.Sine(261.63, 48000, 24000, 0.5f), 1, 48000));
        var twin = new AudioMixer(48000);
        twin.Initialize(7);
        var twinNote = twin.Add(new AudioClip("c4", Signals.Sine(261.63, 48000, 24000, 0.5f), 1, 48000));

        using (var recorder = new AudioRecorder(mixer, path))
        {
            for (var frame = 0; frame < 60; frame++)
            {
                if (frame == 30)
                {
                    mixer.Play(note);
                }

                recorder.Advance(1.0 / 60);
            }
        }

        var clip = WavReader.ReadFile(path);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.FrameCount);

        // The same plays rendered directly give the same samples, bit for bit.
        var expected = new float[48000 * 2];
        twin.Render(expected.AsSpan(0, 24000 * 2));
        twin.Play(twinNote);
        twin.Render(expected.AsSpan(24000 * 2));
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.True(Signals.Peak(clip.Samples[..48000]) == 0f);
        Assert.True(Signals.Peak(clip.Samples[48000..]) > 0.1f);
    }
}
