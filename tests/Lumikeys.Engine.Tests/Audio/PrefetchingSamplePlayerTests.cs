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
    public void Piano_keys_come_from_the_own_folder_where_it_has_them_and_else_from_the_fallback()
    {
        // The own folder has only a0; every other key is in the fallback, one frame long so it is told apart.
        WavWriter.WriteFile(_own.File("a0.wav"), new float[10], 1, 48000, WavSampleFormat.Pcm16);
        for (var k = 0; k < PianoKeys.Count; k++)
        {
            WavWriter.WriteFile(_spare.File(PianoKeys.NameOf(k) + ".wav"), new float[1], 1, 48000, WavSampleFormat.Pcm16);
        }

        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);
        player.PrefetchPianoKeys(_own.Path, _spare.Path);

        var own = player.Load(_own.File("a0.wav"));
        var spare = player.Load(_spare.File("c8.wav"));
        var notFetched = player.Load(_spare.File("a0.wav"));

        Assert.Equal(2, player.Prefetched);
        Assert.Equal(10, mixer.GetClip(own!.Value)!.FrameCount);
        Assert.Equal(1, mixer.GetClip(spare!.Value)!.FrameCount);
        Assert.NotNull(notFetched);
    }

    [Fact]
    public void Without_a_fallback_every_key_is_prefetched_from_the_own_folder_even_when_missing()
    {
        var player = new PrefetchingSamplePlayer(new AudioMixer(48000, _log));
        player.PrefetchPianoKeys(_own.Path, "");

        Assert.Null(player.Load(_own.File("c4.wav")));
        Assert.Contains(_log.Lines, l => l.Message.Contains("c4.wav", StringComparison.Ordinal) && l.Message.Contains("does not exist", StringComparison.Ordinal));
    }
}
