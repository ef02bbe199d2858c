using System.Collections.Concurrent;

namespace Lumikeys.Engine.Audio;

/// <summary>
/// A sample player whose files are decoded ahead, in parallel on worker threads, so that a frame's
/// <see cref="Load"/> only hands a ready clip to the mixer. A path that was never prefetched, or whose decoding
/// failed, is loaded by the mixer as usual (which also logs why a file cannot be used).
/// <para>Threading: <see cref="Prefetch"/> may be called from any thread; the rest belongs to the game thread.</para>
/// </summary>
public sealed class PrefetchingSamplePlayer : ISamplePlayer
{
    private readonly AudioMixer _mixer;
    private readonly ConcurrentDictionary<string, Task<AudioClip?>> _pending = new(StringComparer.Ordinal);

    /// <summary>Hands ready clips to <paramref name="mixer"/>, which then owns and plays them.</summary>
    public PrefetchingSamplePlayer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
    }

    /// <summary>Clips handed over ready-decoded so far.</summary>
    public int Prefetched { get; private set; }

    /// <summary>Starts decoding <paramref name="path"/> on a worker thread unless it is already under way.</summary>
    public void Prefetch(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_pending.ContainsKey(path))
        {
            return;
        }

        var rate = _mixer.SampleRate;
        _pending.TryAdd(path, Task.Run(() => Decode(path, rate)));
    }

    /// <inheritdoc/>
    public void Initialize(int tracks) => _mixer.Initialize(tracks);

    /// <summary>The prefetched clip when there is one (waiting for its worker if it is not done yet), else a plain
    /// load; either way placed at <paramref name="pan"/> (see <see cref="AudioMixer.Load"/>).</summary>
    public SampleHandle? Load(string path, float pan = 0f)
    {
        if (path is not null && _pending.TryRemove(path, out var decoding))
        {
            // Only waits when the frame comes before the worker, which then costs no more than decoding here would.
            var clip = decoding.GetAwaiter().GetResult();
            if (clip is not null)
            {
                Prefetched++;
                return _mixer.Add(clip, pan);
            }
        }

        return _mixer.Load(path!, pan);
    }

    /// <inheritdoc/>
    public bool Play(SampleHandle handle) => _mixer.Play(handle);

    /// <inheritdoc/>
    public bool Play(SampleHandle handle, float gain) => _mixer.Play(handle, gain);

    /// <inheritdoc/>
    public bool PlayEffect(AudioClip clip, float gain) => _mixer.PlayEffect(clip, gain);

    private static AudioClip? Decode(string path, int rate)
    {
        try
        {
            return WavReader.ReadFile(path).ResampledTo(rate);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The game thread's plain load says why.
            return null;
        }
    }
}
