namespace Lumikeys.Engine.Platform;

/// <summary>Opens a link in the user's browser or store app.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
