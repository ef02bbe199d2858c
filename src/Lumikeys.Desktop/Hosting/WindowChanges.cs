namespace Lumikeys.Desktop.Hosting;

/// <summary>Which window settings changed since the loop last looked.</summary>
[Flags]
internal enum WindowChanges
{
    None = 0,
    Fullscreen = 1,
    FrameRate = 2,
    Overlay = 4,
}
