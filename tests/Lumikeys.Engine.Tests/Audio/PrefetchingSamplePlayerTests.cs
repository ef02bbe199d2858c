using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Engine.Tests.Audio;

public sealed class PrefetchingSamplePlayerTests : IDisposable
{
    private readonly TempFolder _own = new();
    private readonly TempFolder _spare = new();
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        _own.Dispose();
        _spare.Dispose();
    }

    [Fact]
    public void A_prefetched_file_is_handed_over_decoded_and_resampled_like_a_plain_load()
    {
        var path = _own.File("c4.wav");
        WavWriter.WriteFile(path, Signals.Sine(262, 44100, 4410), 1, 44100, WavSampleFormat.Pcm16);
        var plain = new AudioMixer(48000, _log);
        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);

        player.Prefetch(path);
        var handle = player.Load(path);

        var expected = plain.GetClip(plain.Load(path)!.Value)!;
        var clip = mixer.GetClip(handle!.Value)!;
        Assert.Equal(1, player.Prefetched);
        Assert.Equal("c4", clip.Name);
        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(expected.Samples.ToArray(), clip.Samples.ToArray());
    }

    [Fact]
    public void Each_prefetch_is_handed_over_once_and_a_second_load_reads_the_file_again()
    {
        var path = _own.File("a0.wav");
        WavWriter.WriteFile(path, Signals.Sine(28, 48000, 480), 1, 48000, WavSampleFormat.Pcm16);
        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);

        player.Prefetch(path);
        player.Prefetch(path);
        var first = player.Load(path);
        var second = player.Load(path);

        Assert.Equal(1, player.Prefetched);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData("missing.wav", false, "does not exist")]
    [InlineData("broken.wav", true, "RIFF/WAVE")]
    public void A_file_that_cannot_be_decoded_falls_back_to_the_mixers_load_which_says_why(string name, bool writeJunk, string reason)
    {
        var path = _own.File(name);
        if (writeJunk)
        {
            File.WriteAllText(path, "not a wave file at all");
        }

        var player = new PrefetchingSamplePlayer(new AudioMixer(48000, _log));
        player.Prefetch(path);

        Assert.Null(player.Load(path));
        Assert.Equal(0, player.Prefetched);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_never_prefetched_loads_as_usual()
    {
        var path = _own.File("d4.wav");
        WavWriter.WriteFile(path, Signals.Sine(294, 48000, 480), 1, 48000, WavSampleFormat.Pcm16);
        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);

        var handle = player.Load(path);

        Assert.Equal(0, player.Prefetched);
        Assert.Equal(480, mixer.GetClip(handle!.Value)!.FrameCount);
    }

    [Fact]
    public void The_pan_given_at_load_places_prefetched_and_plain_loads_alike()
    {
        var path = _own.File("e4.wav");
        WavWriter.WriteFile(path, Signals.Sine(330, 48000, 4800, 0.3f), 1, 48000, WavSampleFormat.Pcm16);
        var mixer = new AudioMixer(48000, _log);
        mixer.Initialize(2);
        var player = new PrefetchingSamplePlayer(mixer);

        player.Prefetch(path);
        var prefetched = player.Load(path, 0.6f)!.Value;
        var plain = player.Load(path, -0.6f)!.Value;

        Assert.Equal(1, player.Prefetched);
        Assert.Equal(AudioMixer.PanGains(0.6f).Right / AudioMixer.PanGains(0.6f).Left, RightOverLeft(mixer, prefetched), 2);
        Assert.Equal(AudioMixer.PanGains(-0.6f).Right / AudioMixer.PanGains(-0.6f).Left, RightOverLeft(mixer, plain), 2);
    }

    [Fact]
    public void Effects_go_through_to_the_mixer()
    {
        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);

        Assert.True(player.PlayEffect(new AudioClip("click", Signals.Sine(1000, 48000, 480, 0.2f), 1, 48000), 1f));
        mixer.Render(new float[256 * 2]);

        Assert.Equal(1, mixer.VoicesStarted);
        Assert.Equal(1, mixer.ActiveVoices);
    }

    private static double RightOverLeft(AudioMixer mixer, SampleHandle handle)
    {
        mixer.Play(handle);
        var output = new float[4800 * 2];
        mixer.Render(output);
        var left = Signals.ToneAmplitude(Signals.Channel(output, 0), 330, 48000);
        var right = Signals.ToneAmplitude(Signals.Channel(output, 1), 330, 48000);
        mixer.Render(output); // lets the limiter's look-ahead run out before the next clip
        return right / left;
    }
}
