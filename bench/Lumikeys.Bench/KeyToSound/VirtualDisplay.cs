using System.Diagnostics;
using System.Globalization;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>The X display the game's window opens on: one given on the command line, or an Xvfb server the probe
/// starts on a free display number and ends when done.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>":N".</summary>
    public string Name { get; }

    /// <summary>Uses <paramref name="given"/> when set, else starts Xvfb; null, with the reason, when neither works.</summary>
    public static async Task<(VirtualDisplay? Display, string? Why)> OpenAsync(string? given)
    {
        if (given is not null)
        {
            return (new VirtualDisplay(given, null), null);
        }

        if (Tools.Find("Xvfb") is null)
        {
            return (null, "Xvfb is not installed (apt-get install -y xvfb), and no --display was given.");
        }

        for (var n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-noreset", "-screen", "0", "1280x1024x24", "+extension", "GLX", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }

            var server = Process.Start(info);
            if (server is null)
            {
                continue;
            }

            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(5) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                await Task.Delay(50);
            }

            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return (new VirtualDisplay(":" + n.ToString(CultureInfo.InvariantCulture), server), null);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        return (null, "No Xvfb display could be started.");
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        // A termination request lets Xvfb remove its socket and lock file; a hard kill would leave them behind.
        if (!_server.HasExited)
        {
            _ = Tools.RunAsync("kill", ["-TERM", _server.Id.ToString(CultureInfo.InvariantCulture)]).GetAwaiter().GetResult();
            if (!_server.WaitForExit(5000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }

        _server.Dispose();
    }
}
