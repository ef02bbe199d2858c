using System.ComponentModel;
using System.Diagnostics;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Platform;

/// <summary>
/// Hands a link to the system's opener. Only absolute links of a few known schemes go out, exactly as the game
/// built them (one argument, never through a shell), so a link from game data cannot run a command.
/// </summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    // An opener still running after this long has handed the link on (some wait for the browser they started).
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly ILog _log;
    private readonly HostPlatform _platform;
    private readonly string? _program;

    /// <param name="log">Where opened and failed links are noted.</param>
    /// <param name="platform">Whose opener to start.</param>
    /// <param name="program">An opener program to use instead of the platform's (tests).</param>
    public SystemUrlOpener(ILog log, HostPlatform platform, string? program = null)
    {
        _log = log;
        _platform = platform;
        _program = program;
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

    /// <summary>How the link is started on <paramref name="platform"/>: the link text itself, never <see cref="Uri.AbsoluteUri"/>,
    /// which would rewrite "market://details?id=…" as "market://details/?id=…".</summary>
    public static ProcessStartInfo StartInfo(string url, HostPlatform platform, string? program = null) =>
        program is not null ? Tool(program, url) : platform switch
        {
            HostPlatform.Windows => new ProcessStartInfo(url) { UseShellExecute = true },
            HostPlatform.MacOS => Tool("open", url),
            _ => Tool("xdg-open", url),
        };

    public Task<bool> Open(string url)
    {
        if (!IsAllowed(url, out _))
        {
            _log.Warn($"Not opening '{url}': only http, https and store links are opened.");
            return Task.FromResult(false);
        }

        Process? process;
        try
        {
            process = Process.Start(StartInfo(url, _platform, _program));
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"Cannot open {url}: {ex.Message}");
            return Task.FromResult(false);
        }

        if (process is null)
        {
            // The shell handed the link to a program that was already running.
            _log.Info($"Opened {url}");
            return Task.FromResult(true);
        }

        return WatchAsync(process, url);
    }

    private async Task<bool> WatchAsync(Process process, string url)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(Patience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                _log.Info($"Opened {url}");
                return true;
            }

            if (process.ExitCode == 0)
            {
                _log.Info($"Opened {url}");
                return true;
            }

            _log.Warn($"Nothing opened {url}: the opener ended with code {process.ExitCode}.");
            return false;
        }
    }

    private static ProcessStartInfo Tool(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        return info;
    }
}
