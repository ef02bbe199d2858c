using Lumikeys.Engine.Content;

namespace Lumikeys.Game.Tests.Songs;

/// <summary>Text resources that remember every name asked for.</summary>
internal sealed class RecordingTextResources : ITextResources
{
    private readonly MemoryTextResources _inner = new();

    public List<string> Requested { get; } = [];

    public RecordingTextResources Add(string name, string text)
    {
        _inner.Add(name, text);
        return this;
    }

    public string? Load(string name)
    {
        Requested.Add(name);
        return _inner.Load(name);
    }
}
