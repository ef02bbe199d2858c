namespace Lumikeys.Engine.Audio;

/// <summary>Plays effect clips as one-shots through a mixer; a new one-shot never cuts one already sounding.</summary>
public sealed class AudioSource
{
    private readonly AudioMixer _mixer;
    private float _volume = 1f;

    /// <summary>Plays through <paramref name="mixer"/>, the scene's one mixer, so effects share its limiter and master
    /// level with the notes.</summary>
    public AudioSource(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
    }

    /// <summary>Level of this source's clips, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    /// <returns>False when the request could not be queued.</returns>
    public bool PlayOneShot(AudioClip clip, float volumeScale = 1f) => _mixer.PlayOneShot(clip, _volume * volumeScale);
}
