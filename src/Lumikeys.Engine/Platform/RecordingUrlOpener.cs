namespace Lumikeys.Engine.Platform;

/// <summary>Keeps the links it was asked to open; the headless default, and handy in tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    /// <summary>Every link asked for, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>What every opening reports; false plays a system where nothing handles the links.</summary>
    public bool Succeeds { get; set; } = true;

    /// <inheritdoc/>
    public Task<bool> Open(string url)
    {
        _opened.Add(url);
        return Task.FromResult(Succeeds);
    }
}
