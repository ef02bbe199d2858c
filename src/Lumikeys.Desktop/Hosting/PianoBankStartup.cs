using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Makes sure the default piano is there before the game loads its samples: the bank in the cache folder is built
/// (synthesised, or rendered from a SoundFont) when it is missing, incomplete or made with other parameters.
/// A sample folder the player chose is theirs: it is never written, only reported when keys are missing.
/// </summary>
internal static class PianoBankStartup
{
    public static void Ensure(string sampleFolder, string defaultSampleFolder, string? soundFontFile, ILog log, IProgress<float>? progress = null)
    {
        if (!SamePath(sampleFolder, defaultSampleFolder))
        {
            var missing = 0;
            for (var k = 0; k < Engine.Audio.PianoKeys.Count; k++)
            {
                if (!File.Exists(Path.Combine(sampleFolder, PianoBank.FileNameOf(k))))
                {
                    missing++;
                }
            }

            if (missing > 0)
            {
                log.Warn($"The sample folder {sampleFolder} lacks {missing} of the 88 keys; those notes will be silent.");
            }

            return;
        }

        try
        {
            var result = PianoBank.Ensure(sampleFolder, new PianoBankOptions { SoundFontPath = soundFontFile }, log, progress);
            if (result.Built)
            {
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Built the piano bank ({result.Source}) in {sampleFolder} in {result.Elapsed.TotalMilliseconds:0} ms."));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot build the piano bank in {sampleFolder}: {ex.Message}. The notes will be silent.");
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
