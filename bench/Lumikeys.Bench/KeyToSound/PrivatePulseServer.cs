using System.Diagnostics;
using System.Globalization;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>
/// A sound server of the probe's own: a PulseAudio user daemon in a temporary folder, with a null sink as its
/// only device (float stereo at 48 kHz) and a private socket, so nothing of the machine's sound setup is used or
/// touched. Its debug log tells the underruns of the game's stream.
/// </summary>
internal sealed class PrivatePulseServer : IDisposable
{
    public const string SinkName = "lumikeys_probe";

    private readonly Process _daemon;
    private readonly string _folder;

    private PrivatePulseServer(Process daemon, string folder)
    {
        _daemon = daemon;
        _folder = folder;
    }

    /// <summary>The address clients connect to (for <c>PULSE_SERVER</c>).</summary>
    public string Address => "unix:" + Path.Combine(_folder, "native");

    /// <summary>The monitor source that carries everything the sink plays.</summary>
    public static string Monitor => SinkName + ".monitor";

    /// <summary>The daemon has ended (or was ended by someone else).</summary>
    public bool HasExited => _daemon.HasExited;

    private string LogFile => Path.Combine(_folder, "pulse.log");

    /// <summary>Starts the daemon and waits until it answers; null, with the reason, when it cannot run here.</summary>
    public static async Task<(PrivatePulseServer? Server, string? Why)> StartAsync()
    {
        if (Tools.Find("pulseaudio") is null || Tools.Find("pactl") is null || Tools.Find("parec") is null)
        {
            return (null, "PulseAudio is not installed (apt-get install -y pulseaudio pulseaudio-utils).");
        }

        var folder = Directory.CreateTempSubdirectory("lumikeys-pulse-").FullName;
        var config = Path.Combine(folder, "probe.pa");
        var socket = Path.Combine(folder, "native");
        await File.WriteAllTextAsync(config, string.Join('\n',
            $"load-module module-null-sink sink_name={SinkName} format=float32le rate={SinkCapture.Rate} channels=2",
            $"set-default-sink {SinkName}",
            $"load-module module-native-protocol-unix auth-anonymous=1 socket={socket}",
            ""));

        var info = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "-F", config, "--use-pid-file=no", "--system=no", "--log-level=debug", "--log-target=file:" + Path.Combine(folder, "pulse.log") })
        {
            info.ArgumentList.Add(a);
        }

        // Its state, cookie and runtime files stay in the temporary folder, away from any real session.
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(folder, "run")).FullName;
        info.Environment["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run");
        info.Environment["PULSE_STATE_PATH"] = Directory.CreateDirectory(Path.Combine(folder, "state")).FullName;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var daemon = Process.Start(info);
        if (daemon is null)
        {
            return (null, "pulseaudio did not start.");
        }

        daemon.OutputDataReceived += (_, _) => { };
        daemon.ErrorDataReceived += (_, _) => { };
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        var server = new PrivatePulseServer(daemon, folder);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (daemon.HasExited)
            {
                var tail = File.Exists(server.LogFile) ? string.Join(" / ", File.ReadLines(server.LogFile).Where(l => l.StartsWith("E:", StringComparison.Ordinal)).Take(3)) : "";
                server.Dispose();
                return (null, $"pulseaudio exited at once (code {daemon.ExitCode}) {tail}".Trim());
            }

            var (code, _) = await Tools.RunAsync("pactl", ["--server", server.Address, "info"]);
            if (code == 0)
            {
                return (server, null);
            }

            await Task.Delay(100);
        }

        server.Dispose();
        return (null, "pulseaudio did not answer within 10 s.");
    }

    /// <summary>Lines of the daemon's log so far, to count what happens after a point.</summary>
    public int LogLines() => File.Exists(LogFile) ? ReadShared(LogFile).Count : 0;

    /// <summary>Underruns of playback streams logged after line <paramref name="fromLine"/>.</summary>
    public int UnderrunsSince(int fromLine) =>
        File.Exists(LogFile) ? ReadShared(LogFile).Skip(fromLine).Count(l => l.Contains("underrun of", StringComparison.OrdinalIgnoreCase)) : 0;

    /// <summary>The sink's latency as the server reports it ("configured" is the buffer it keeps), in ms.</summary>
    public async Task<(double Current, double Configured)?> SinkLatencyAsync()
    {
        var (code, text) = await Tools.RunAsync("pactl", ["--server", Address, "list", "sinks"]);
        if (code != 0)
        {
            return null;
        }

        // "Latency: 492 usec, configured 1250 usec"
        foreach (var line in text.Split('\n'))
        {
            var t = line.Trim();
            if (!t.StartsWith("Latency:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = t.Replace(",", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var now) && double.TryParse(parts[4], CultureInfo.InvariantCulture, out var configured))
            {
                return (now / 1000.0, configured / 1000.0);
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }

        _daemon.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the temporary folder is cleaned by the system.
        }
    }

    private static List<string> ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        return lines;
    }
}
