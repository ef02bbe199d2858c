using System.ComponentModel;
using System.Diagnostics;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Platform;

/// <summary>
/// Hands a link to the system's opener. Only absolute links of a few known schemes go out, and never through
/// a shell, so a link from game data cannot run a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    private readonly ILog _log;
    private readonly HostPlatform _platform;

    public SystemUrlOpener(ILog log, HostPlatform platform)
    {
        _log = log;
        _platform = platform;
    }

    /// <summary>True for links this opener passes on.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (Array.IndexOf(AllowedSchemes, parsed.Scheme.ToLowerInvariant()) < 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    public void Open(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            _log.Warn($"Not opening '{url}': only http, https and store links are opened.");
            return;
        }

        var info = _platform switch
        {
            HostPlatform.Windows => new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true },
            HostPlatform.MacOS => Tool("open", uri!.AbsoluteUri),
            _ => Tool("xdg-open", uri!.AbsoluteUri),
        };

        try
        {
            using var process = Process.Start(info);
            _log.Info($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"Cannot open {uri.AbsoluteUri}: {ex.Message}");
        }
    }

    private static ProcessStartInfo Tool(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        return info;
    }
}
