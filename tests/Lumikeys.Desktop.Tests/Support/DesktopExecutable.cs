using System.Diagnostics;
using System.Text;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Runs the built game executable that the test project copies next to itself.</summary>
internal static class DesktopExecutable
{
    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Elapsed);

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="display"/> null removes DISPLAY from its environment.</summary>
    public static Task<Result> RunAsync(IEnumerable<string> args, string? display, TimeSpan timeout) => RunAsync(args, display, timeout, launcher: null);

    /// <summary>As <see cref="RunAsync(IEnumerable{string}, string?, TimeSpan)"/>, started through <paramref name="launcher"/>
    /// (a command and its arguments that run the rest, such as one that runs it as another user).</summary>
    public static async Task<Result> RunAsync(IEnumerable<string> args, string? display, TimeSpan timeout, IReadOnlyList<string>? launcher)
    {
        var info = StartInfo();
        if (launcher is { Count: > 0 })
        {
            info.ArgumentList.Insert(0, info.FileName);
            for (var i = launcher.Count - 1; i >= 1; i--)
            {
                info.ArgumentList.Insert(0, launcher[i]);
            }

            info.FileName = launcher[0];
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output so far:\n{await error}");
        }

        return new Result(process.ExitCode, await output, await error, watch.Elapsed);
    }

    /// <summary>Starts the game and leaves it running (no display); the caller stops it and reads its output.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var info = StartInfo();
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
    }

    private static ProcessStartInfo StartInfo()
    {
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Lumikeys.exe" : "Lumikeys");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(folder, "Lumikeys.dll") } };
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.StandardOutputEncoding = Encoding.UTF8;
        info.StandardErrorEncoding = Encoding.UTF8;
        info.WorkingDirectory = folder;
        return info;
    }
}
