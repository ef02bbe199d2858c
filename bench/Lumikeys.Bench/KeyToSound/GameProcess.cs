using System.Diagnostics;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>The game started in a window for one measured run, its console log collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts <paramref name="executable"/> with <paramref name="args"/> on <paramref name="display"/>,
    /// its sound going to <paramref name="pulseServer"/>.</summary>
    public static GameProcess Start(string executable, IEnumerable<string> args, string display, string pulseServer)
    {
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        info.Environment["PULSE_SERVER"] = pulseServer;

        // The game's own setting must reach PulseAudio, not one left in this shell.
        info.Environment.Remove("PULSE_LATENCY_MSEC");
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>The first log line holding <paramref name="text"/>, or null.</summary>
    public string? LineWith(string text)
    {
        lock (_gate)
        {
            return _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Every line logged so far.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            return [.. _lines];
        }
    }

    /// <summary>Waits until a log line holds <paramref name="text"/>; false when the game ended or the time ran out first.</summary>
    public async Task<bool> WaitForLineAsync(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (LineWith(text) is not null)
            {
                return true;
            }

            if (_process.HasExited)
            {
                return LineWith(text) is not null;
            }

            await Task.Delay(20);
        }

        return false;
    }

    /// <summary>Asks the game to close as a termination signal does (it shuts down cleanly and logs its audio
    /// figures), and waits; ends it hard only when it does not close in time.</summary>
    public async Task StopAsync(TimeSpan timeout)
    {
        if (!_process.HasExited)
        {
            _ = await Tools.RunAsync("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        // The redirected streams deliver their last lines after the exit.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
