using System.Diagnostics;

namespace Lumikeys.Desktop.Tests.Support;

/// <summary>Runs an X client (xdotool, xwd) against one display and collects what it prints.</summary>
internal static class XTool
{
    public static async Task<(int Code, byte[] Output)> RunAsync(string display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        await process.StandardError.ReadToEndAsync();
        await copy;
        await process.WaitForExitAsync();
        return (process.ExitCode, output.ToArray());
    }

    /// <summary>xdotool with its output as text.</summary>
    public static async Task<(int Code, string Output)> XdotoolAsync(string display, params string[] args)
    {
        var (code, output) = await RunAsync(display, "xdotool", args);
        return (code, System.Text.Encoding.UTF8.GetString(output));
    }

    /// <summary>The first visible window of process <paramref name="pid"/>, or null while it has none.</summary>
    public static async Task<string?> VisibleWindowOfAsync(string display, string pid)
    {
        var (code, output) = await XdotoolAsync(display, "search", "--onlyvisible", "--pid", pid);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return code == 0 ? id : null;
    }
}
