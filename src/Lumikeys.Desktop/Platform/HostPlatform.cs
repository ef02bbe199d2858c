namespace Lumikeys.Desktop.Platform;

/// <summary>The desktop systems whose folder conventions the game follows.</summary>
internal enum HostPlatform
{
    Linux,
    Windows,
    MacOS,
}
