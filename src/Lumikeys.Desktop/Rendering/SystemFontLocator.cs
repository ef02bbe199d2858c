using System.ComponentModel;
using System.Diagnostics;
using Lumikeys.Desktop.Platform;

namespace Lumikeys.Desktop.Rendering;

/// <summary>Finds a sans-serif font file with Latin and Cyrillic letters that the font loader can read (TrueType or OpenType).</summary>
internal static class SystemFontLocator
{
    private const int FontConfigTimeoutMilliseconds = 3000;

    private static readonly string[] LinuxFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] WindowsFonts = ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"];

    private static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
        "/System/Library/Fonts/Supplemental/Tahoma.ttf",
    ];

    /// <summary>A font file, or null when none is found (the caller falls back to the built-in font).</summary>
    public static string? Find(HostPlatform platform)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
                foreach (var name in WindowsFonts)
                {
                    var path = Path.Combine(folder, name);
                    if (File.Exists(path))
                    {
                        return path;
                    }
                }

                return null;
            case HostPlatform.MacOS:
                return FirstExisting(MacFonts);
            default:
                return AskFontConfig("sans-serif:lang=ru") ?? AskFontConfig("sans-serif") ?? FirstExisting(LinuxFallbacks);
        }
    }

    /// <summary>True for files the font loader reads.</summary>
    public static bool IsLoadable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FirstExisting(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (IsLoadable(path))
            {
                return path;
            }
        }

        return null;
    }

    private static string? AskFontConfig(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FontConfigTimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }

            var path = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && IsLoadable(path) ? path : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the fixed list is next.
            return null;
        }
    }
}
