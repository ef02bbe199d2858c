namespace Lumikeys.Engine.Platform;

/// <summary>Opens a link in the user's browser or store app.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands <paramref name="url"/> to the system as it is. The task ends true once something took the link and
    /// false when nothing could open it; it may end a moment later, so the game polls it rather than waiting.
    /// </summary>
    Task<bool> Open(string url);
}
