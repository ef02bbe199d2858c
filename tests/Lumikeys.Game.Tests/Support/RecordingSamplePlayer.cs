using Lumikeys.Engine.Audio;

namespace Lumikeys.Game.Tests.Support;

/// <summary>
/// A sample player that "loads" every file whose name (or whole path) is not in <see cref="Missing"/> and records what
/// plays. Effects are also passed on to the mixer it was given, as the game's own player does, so a test can hear them.
/// </summary>
internal sealed class RecordingSamplePlayer(AudioMixer? effectsMixer = null) : ISamplePlayer
{
    private readonly List<string> _names = [];

    public int Tracks { get; private set; }

    public HashSet<string> Missing { get; } = [];

    public List<string> Loads { get; } = [];

    public List<string> LoadPaths { get; } = [];

    public List<(int Frame, string Name)> Played { get; } = [];

    public Func<int> Frame { get; set; } = () => 0;

    public void Initialize(int tracks) => Tracks = tracks;

    /// <summary>The stereo position each entry of <see cref="LoadPaths"/> was asked for.</summary>
    public List<float> LoadPans { get; } = [];

    /// <summary>The effects asked for: the frame, the clip and its level.</summary>
    public List<(int Frame, AudioClip Clip, float Gain)> Effects { get; } = [];

    public SampleHandle? Load(string path, float pan)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        Loads.Add(name);
        LoadPaths.Add(path);
        LoadPans.Add(pan);
        if (Missing.Contains(name) || Missing.Contains(path))
        {
            return null;
        }

        _names.Add(name);
        return new SampleHandle(_names.Count);
    }

    /// <summary>The level each entry of <see cref="Played"/> was asked at.</summary>
    public List<float> Gains { get; } = [];

    public bool Play(SampleHandle handle) => Play(handle, 1f);

    public bool Play(SampleHandle handle, float gain)
    {
        Played.Add((Frame(), _names[handle.Value - 1]));
        Gains.Add(gain);
        return true;
    }

    public bool PlayEffect(AudioClip clip, float gain)
    {
        Effects.Add((Frame(), clip, gain));
        return effectsMixer?.PlayEffect(clip, gain) ?? true;
    }

    public List<string> PlayedNames() => Played.ConvertAll(p => p.Name);
}
