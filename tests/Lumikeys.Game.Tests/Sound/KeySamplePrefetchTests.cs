using Lumikeys.Engine.Audio;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Songs;
using Lumikeys.Game.Sound;

namespace Lumikeys.Game.Tests.Sound;

public sealed class KeySamplePrefetchTests : IDisposable
{
    private readonly string _root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "lumikeys-prefetch-" + Guid.NewGuid().ToString("N"))).FullName;
    private readonly MemoryLog _log = new();

    private string Own => Directory.CreateDirectory(Path.Combine(_root, "own")).FullName;

    private string Spare => Directory.CreateDirectory(Path.Combine(_root, "spare")).FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Every_key_comes_from_the_own_folder_where_it_has_it_and_else_from_the_fallback()
    {
        // The own folder has only a0; every key is in the fallback, one frame long so it is told apart.
        WavWriter.WriteFile(Path.Combine(Own, "a0.wav"), new float[10], 1, 48000, WavSampleFormat.Pcm16);
        foreach (var name in PianoKeys.Names)
        {
            WavWriter.WriteFile(Path.Combine(Spare, name + ".wav"), new float[1], 1, 48000, WavSampleFormat.Pcm16);
        }

        var mixer = new AudioMixer(48000, _log);
        var player = new PrefetchingSamplePlayer(mixer);
        KeySamplePrefetch.Start(player, Own, Spare);

        var own = player.Load(Path.Combine(Own, "a0.wav"));
        var spares = PianoKeys.Names.Skip(1).Select(name => player.Load(Path.Combine(Spare, name + ".wav"))).ToList();
        var notFetched = player.Load(Path.Combine(Spare, "a0.wav"));

        Assert.Equal(PianoKeys.Count, player.Prefetched);
        Assert.Equal(10, mixer.GetClip(own!.Value)!.FrameCount);
        Assert.All(spares, h => Assert.Equal(1, mixer.GetClip(h!.Value)!.FrameCount));
        Assert.NotNull(notFetched);
    }

    [Fact]
    public void Without_a_fallback_the_own_folder_is_used_and_a_missing_key_is_told_by_its_load()
    {
        WavWriter.WriteFile(Path.Combine(Own, "c4.wav"), new float[10], 1, 48000, WavSampleFormat.Pcm16);
        var player = new PrefetchingSamplePlayer(new AudioMixer(48000, _log));
        KeySamplePrefetch.Start(player, Own, "");

        Assert.NotNull(player.Load(Path.Combine(Own, "c4.wav")));
        Assert.Null(player.Load(Path.Combine(Own, "d4.wav")));
        Assert.Equal(1, player.Prefetched);
        Assert.Contains(_log.Lines, l => l.Message.Contains("d4.wav", StringComparison.Ordinal) && l.Message.Contains("does not exist", StringComparison.Ordinal));
    }
}
