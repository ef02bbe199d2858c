namespace Lumikeys.Engine.Audio;

/// <summary>
/// The low-latency sample player the game's sound code talks to: a fixed number of note tracks, clips loaded
/// from files to handles, fire-and-forget starts, and one-shot effects beside the notes. Called from the game
/// thread only.
/// </summary>
public interface ISamplePlayer
{
    /// <summary>Sets the number of tracks notes share; every other option keeps its default.</summary>
    void Initialize(int tracks);

    /// <summary>Loads a WAV file to sound at <paramref name="pan"/>, from -1 (left) through 0 (centre) to 1 (right);
    /// returns null (and logs why) when it is missing or unreadable.</summary>
    SampleHandle? Load(string path, float pan);

    /// <summary>Starts a loaded clip with the default options; false when it could not be queued.</summary>
    bool Play(SampleHandle handle);

    /// <summary>Starts a loaded clip at a level from 0 to 1 (full); false when it could not be queued.</summary>
    bool Play(SampleHandle handle, float gain);

    /// <summary>Plays an effect clip once, in the centre and at the effects' level, beside the notes and without
    /// cutting an effect already sounding; <paramref name="gain"/> scales it (1 as made). False when it could not be
    /// queued.</summary>
    bool PlayEffect(AudioClip clip, float gain);
}
