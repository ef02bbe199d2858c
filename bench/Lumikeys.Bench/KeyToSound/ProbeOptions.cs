using System.Globalization;

namespace Lumikeys.Bench.KeyToSound;

/// <summary>The key-to-sound probe's command line.</summary>
/// <param name="Latencies">The <c>audioLatencyMs</c> settings to measure, one game run each.</param>
/// <param name="Seconds">How long each run presses keys.</param>
/// <param name="Display">An X display to use (":105"); without one the probe starts its own Xvfb.</param>
/// <param name="Game">The game's executable.</param>
/// <param name="Fps">A frame-rate limit passed to the game, or null for its default pacing.</param>
/// <param name="WavFolder">Where to write each run's capture, or null.</param>
/// <param name="Verbose">Print every press.</param>
internal sealed record ProbeOptions(IReadOnlyList<int> Latencies, double Seconds, string? Display, string Game, int? Fps, string? WavFolder, bool Verbose)
{
    public const string Usage =
        "key-to-sound [--latency 3,5,10,15] [--seconds 30] [--display :N] [--game PATH] [--fps N] [--wav FOLDER] [--verbose]";

    /// <summary>Reads the arguments after the command name; null, with the reason, when they make no sense.</summary>
    public static (ProbeOptions? Options, string? Why) Parse(IReadOnlyList<string> args)
    {
        IReadOnlyList<int> latencies = [3, 5, 10, 15];
        double seconds = 30;
        string? display = null;
        string? game = null;
        int? fps = null;
        string? wav = null;
        var verbose = false;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--verbose")
            {
                verbose = true;
                continue;
            }

            var value = i + 1 < args.Count ? args[i + 1] : null;
            if (value is null)
            {
                return (null, $"{args[i]} needs a value.");
            }

            switch (args[i])
            {
                case "--latency":
                    var parsed = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                        .Select(v => int.TryParse(v, CultureInfo.InvariantCulture, out var ms) && ms is >= 1 and <= 500 ? ms : -1)
                        .ToArray();
                    if (parsed.Length == 0 || parsed.Contains(-1))
                    {
                        return (null, "--latency takes milliseconds from 1 to 500, separated by commas.");
                    }

                    latencies = parsed;
                    break;
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var s) && s is >= 3 and <= 600:
                    seconds = s;
                    break;
                case "--display":
                    display = value;
                    break;
                case "--game":
                    game = value;
                    break;
                case "--fps" when int.TryParse(value, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 1000:
                    fps = f;
                    break;
                case "--wav":
                    wav = value;
                    break;
                default:
                    return (null, $"Unknown or bad option {args[i]} {value}.");
            }

            i++;
        }

        game ??= DefaultGame();
        if (game is null || !File.Exists(game))
        {
            return (null, $"The game is not built ({game ?? "no repository found"}); run `dotnet build -c Release` first, or pass --game.");
        }

        return (new ProbeOptions(latencies, seconds, display, game, fps, wav, verbose), null);
    }

    /// <summary>The Release build of the game in the repository this probe was built from.</summary>
    private static string? DefaultGame()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lumikeys.slnx")))
            {
                return Path.Combine(folder.FullName, "src", "Lumikeys.Desktop", "bin", "Release", "net10.0", "Lumikeys");
            }
        }

        return null;
    }
}
