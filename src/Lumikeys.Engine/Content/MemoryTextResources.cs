namespace Lumikeys.Engine.Content;

/// <summary>Text resources given in code; for tests and fixtures.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    public string? Load(string name) => _texts.GetValueOrDefault(name);
}
