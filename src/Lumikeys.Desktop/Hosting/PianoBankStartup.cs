using System.Globalization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Game.Samples;
using Lumikeys.Game.Songs;

namespace Lumikeys.Desktop.Hosting;

/// <summary>
/// Makes sure the default piano is there before the game loads its samples: the bank in the cache folder is built
/// (synthesised, or rendered from a SoundFont) when it is missing, incomplete or made with other parameters.
/// A sample folder the player chose is theirs: it is never written; the keys it lacks play the default piano,
/// which is then built as well.
/// </summary>
internal static class PianoBankStartup
{
    public static void Ensure(string sampleFolder, string defaultSampleFolder, string? soundFontFile, ILog log, IProgress<float>? progress = null)
    {
        if (soundFontFile is not null && !File.Exists(soundFontFile))
        {
            // Said here once; the bank then looks for an installed SoundFont as if none were set.
            log.Warn($"The SoundFont {soundFontFile} named in the settings does not exist; using the installed one or the synthesised piano.");
            soundFontFile = null;
        }

        if (!SamePath(sampleFolder, defaultSampleFolder))
        {
            var missing = MissingKeys(sampleFolder);
            if (missing == 0)
            {
                return;
            }

            log.Warn(Directory.Exists(sampleFolder)
                ? string.Create(CultureInfo.InvariantCulture, $"The sample folder {sampleFolder} lacks {missing} of the {PianoKeys.Count} keys; those notes play the built-in piano.")
                : $"The sample folder {sampleFolder} does not exist; playing the built-in piano.");
        }

        try
        {
            var result = PianoBank.Ensure(defaultSampleFolder, new PianoBankOptions { SoundFontPath = soundFontFile }, log, progress);
            if (result.Built)
            {
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Built the piano bank ({result.Source}) in {defaultSampleFolder} in {result.Elapsed.TotalMilliseconds:0} ms."));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot build the piano bank in {defaultSampleFolder}: {ex.Message}. The notes will be silent.");
        }
    }

    /// <summary>How many of the 88 key files <paramref name="folder"/> lacks (all of them when it does not exist).</summary>
    public static int MissingKeys(string folder)
    {
        var missing = 0;
        for (var k = 0; k < PianoKeys.Count; k++)
        {
            if (!File.Exists(Path.Combine(folder, PianoBank.FileNameOf(k))))
            {
                missing++;
            }
        }

        return missing;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
