namespace Lumikeys.Desktop.Platform;

internal static class HostPlatforms
{
    /// <summary>The system this process runs on; anything that is neither Windows nor macOS follows the XDG rules.</summary>
    public static HostPlatform Current =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;
}
