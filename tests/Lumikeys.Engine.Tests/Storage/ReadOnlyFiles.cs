using System.Diagnostics;

namespace Lumikeys.Engine.Tests.Storage;

/// <summary>
/// Makes a file or folder one the test process cannot write, the way a player's machine does. Mode bits do that for an
/// ordinary user; root ignores them, so as root the immutable attribute is used, which stops root too.
/// </summary>
internal static class ReadOnlyFiles
{
    private static readonly Lazy<string?> Unsupported = new(Probe);

    /// <summary>Why this machine cannot make a file read-only for this process, or null when it can.</summary>
    public static string? WhyUnsupported => Unsupported.Value;

    public static void Protect(string path)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("+i", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }
    }

    public static void Release(string path)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("-i", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (Directory.Exists(path) ? UnixFileMode.UserExecute : 0));
        }
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return "file modes and the immutable attribute are Unix matters";
        }

        var folder = Path.Combine(Path.GetTempPath(), "lumikeys-tests", "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "probe");
        File.WriteAllText(file, "x");
        try
        {
            Protect(file);
            try
            {
                File.AppendAllText(file, "y");
                return "a protected file could still be written";
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
            finally
            {
                Release(file);
            }
        }
        catch (InvalidOperationException ex)
        {
            return ex.Message;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"chattr {flag} failed: {error.Trim()}");
            }
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"chattr cannot be run: {ex.Message}", ex);
        }
    }
}
