namespace Lumikeys.Engine.Audio;

/// <summary>Plays effect clips as one-shots through a sample player; a new one-shot never cuts one already sounding.</summary>
public sealed class AudioSource
{
    private readonly ISamplePlayer _player;

    /// <summary>Plays through <paramref name="player"/>, the one the notes go to, so effects share the notes' route
    /// (and whoever listens to it hears them too).</summary>
    public AudioSource(ISamplePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _player = player;
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> (1 as made).</summary>
    /// <returns>False when the request could not be queued.</returns>
    public bool PlayOneShot(AudioClip clip, float volumeScale = 1f) => _player.PlayEffect(clip, volumeScale);
}
