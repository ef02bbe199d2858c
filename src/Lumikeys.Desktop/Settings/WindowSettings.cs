namespace Lumikeys.Desktop.Settings;

/// <summary>The window as the player left it.</summary>
internal sealed class WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumSize = 200;
    public const int MaximumSize = 16384;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public bool Fullscreen { get; set; }
}
