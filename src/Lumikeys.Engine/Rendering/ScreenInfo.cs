namespace Lumikeys.Engine.Rendering;

/// <summary>The game's screen in pixels: the portrait area the host gives the game, not the whole window.</summary>
public sealed class ScreenInfo
{
    /// <summary>A screen of <paramref name="width"/> × <paramref name="height"/> pixels, both positive.</summary>
    public ScreenInfo(int width, int height) => Resize(width, height);

    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get; private set; }

    /// <summary>Set by the host when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
