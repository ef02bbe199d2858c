namespace Lumikeys.Engine.Content;

/// <summary>Text resources given in code; for tests and fixtures.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Stores <paramref name="text"/> under <paramref name="name"/>, replacing an earlier one; returns this
    /// store so a fixture chains its texts.</summary>
    public MemoryTextResources Add(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    /// <inheritdoc/>
    public string? Load(string name) => _texts.GetValueOrDefault(name);
}
