namespace Lumikeys.Engine.Platform;

/// <summary>Keeps the links it was asked to open; the headless default, and handy in tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string url) => _opened.Add(url);
}
