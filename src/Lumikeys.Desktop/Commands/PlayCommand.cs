using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Lumikeys.Game.Import;

namespace Lumikeys.Desktop.Commands;

/// <summary>The root command's own options and action: play the game.</summary>
internal static class PlayCommand
{
    /// <summary>Highest accepted frame limiter rate.</summary>
    public const int MaxFrameRate = 1000;

    /// <summary>Adds the play options to <paramref name="root"/> and makes playing its action.</summary>
    public static void Configure(RootCommand root, GlobalOptions global, Func<RunOptions, int> run)
    {
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window: the game steps at a fixed 1/60 s as fast as it can.",
        };
        var seconds = new Option<double?>("--seconds")
        {
            Description = "Run this many seconds of game time, then exit.",
            HelpName = "S",
            Validators = { RequirePositiveSeconds },
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the last frame to this file before exiting (needs a window).",
            HelpName = "FILE",
            Validators = { RequirePngPath },
        };
        var fps = new Option<int?>("--fps")
        {
            Description = $"Limit the frame rate to N frames per second (1-{MaxFrameRate}) instead of waiting for vsync.",
            HelpName = "N",
            Validators = { RequireFrameRate },
        };
        var showFps = new Option<bool>("--show-fps")
        {
            Description = "Show the frame-rate overlay from the start (F3 toggles it).",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the board play itself: every tile is tapped on time.",
        };

        var song = new Option<string?>("--song")
        {
            Description = "Start a run of song N (1-based) right away, spending a heart as the play button does; or of a MIDI "
                + "(.mid) or chart (.txt) file, imported into your songs first.",
            HelpName = "N|PATH",
            Validators = { RequireSong },
        };
        var report = new Option<string?>("--report")
        {
            Description = "With --headless: write a JSON report of the run to this file at the end.",
            HelpName = "FILE",
            Validators = { r => RequireFileWithExtension(r, "--report", ".json") },
        };
        var record = new Option<string?>("--record")
        {
            Description = "With --headless: write exactly what the game plays to this WAV file.",
            HelpName = "FILE",
            Validators = { r => RequireFileWithExtension(r, "--record", ".wav") },
        };

        var soak = new Option<double?>("--soak")
        {
            Description = "With --headless: autoplay runs back to back for this many minutes of game time (a loss starts the next run), "
                + "then print a summary and, with --report, write a soak report. Plays --song, or song 1.",
            HelpName = "MINUTES",
            Validators = { RequirePositiveMinutes },
        };

        var midiIn = new Option<string?>("--midi-in")
        {
            Description = "Play with the raw MIDI bytes read from this file or FIFO, as they come, instead of the settings' MIDI keyboard; "
                + "with --headless the game then steps in real time.",
            HelpName = "PATH",
            Validators = { RequireMidiInput },
        };

        // The older name of --show-fps: one overlay answers to both.
        var fpsCounter = new Option<bool>("--fps-counter")
        {
            Description = "The same as --show-fps.",
        };

        root.Add(fpsCounter);
        root.Add(headless);
        root.Add(song);
        root.Add(report);
        root.Add(record);
        root.Add(seconds);
        root.Add(screenshot);
        root.Add(fps);
        root.Add(showFps);
        root.Add(autoplay);
        root.Add(soak);
        root.Add(midiIn);
        root.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetResult(screenshot) is not null)
            {
                result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            }

            if (!result.GetValue(headless) && result.GetResult(report) is not null)
            {
                result.AddError("--report is written by headless runs; add --headless.");
            }

            if (!result.GetValue(headless) && result.GetResult(record) is not null)
            {
                result.AddError("--record renders the sound offline; add --headless.");
            }

            if (!result.GetValue(headless) && result.GetResult(soak) is not null)
            {
                result.AddError("--soak runs headless; add --headless.");
            }

            if (result.GetResult(soak) is not null && SongNumber(result.GetValue(song)) is null && result.GetValue(song) is not null)
            {
                result.AddError("--soak plays a song of the book; give --song a number.");
            }

            if (result.GetResult(soak) is not null && result.GetResult(seconds) is not null)
            {
                result.AddError("--soak sets the game time itself; leave out --seconds.");
            }

            if (result.GetResult(soak) is not null && result.GetResult(midiIn) is not null)
            {
                result.AddError("--soak plays by itself; leave out --midi-in.");
            }

            if (result.GetValue(headless) && result.GetResult(fps) is not null)
            {
                result.AddError("--fps limits a window's frame rate; --headless always steps as fast as it can.");
            }
        });

        root.SetAction(parse => run(new RunOptions(
            parse.GetValue(global.DataDirectory),
            parse.GetValue(headless),
            parse.GetValue(seconds),
            parse.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
            parse.GetValue(fps),
            parse.GetValue(showFps) || parse.GetValue(fpsCounter),
            parse.GetValue(autoplay),
            SongNumber(parse.GetValue(song)),
            parse.GetValue(report) is { } r ? Path.GetFullPath(r) : null,
            parse.GetValue(record) is { } w ? Path.GetFullPath(w) : null,
            parse.GetValue(soak),
            SongNumber(parse.GetValue(song)) is null && parse.GetValue(song) is { } path ? Path.GetFullPath(path) : null,
            parse.GetValue(midiIn) is { } midi ? Path.GetFullPath(midi) : null)));
    }

    private static void RequirePositiveSeconds(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= 0)
        {
            result.AddError($"--seconds must be a positive number of seconds, not '{text}'.");
        }
    }

    private static void RequirePositiveMinutes(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= 0)
        {
            result.AddError($"--soak must be a positive number of minutes, not '{text}'.");
        }
    }

    /// <summary>The song number <paramref name="text"/> gives, or null when it is not a whole number.</summary>
    public static int? SongNumber(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static void RequireSong(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (SongNumber(text) is { } number)
        {
            if (number < 1)
            {
                result.AddError($"--song must be a song number from 1, not '{text}'.");
            }

            return;
        }

        if (!SongsFolderImport.IsMidi(text) && !SongsFolderImport.IsChart(text))
        {
            result.AddError($"--song must be a song number from 1, or a .mid or .txt chart file, not '{text}'.");
            return;
        }

        RequireExistingFile(result, "--song", text, "file");
    }

    private static void RequireMidiInput(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        // A FIFO counts as a file here; only opening it waits for its writer, and that happens on the reader's thread.
        RequireExistingFile(result, "--midi-in", result.Tokens[0].Value, "file or FIFO");
    }

    private static void RequireExistingFile(OptionResult result, string option, string text, string kind)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(text) || !File.Exists(Path.GetFullPath(text)))
            {
                result.AddError($"{option}: there is no {kind} '{text}'.");
            }
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option} '{text}' is not a usable path: {ex.Message}");
        }
    }

    private static void RequireFileWithExtension(OptionResult result, string option, string extension)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"{option} must name a {extension} file, not '{text}'.");
            return;
        }

        try
        {
            _ = Path.GetFullPath(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"{option} '{text}' is not a usable path: {ex.Message}");
        }
    }

    private static void RequireFrameRate(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1 || value > MaxFrameRate)
        {
            result.AddError($"--fps must be a whole number from 1 to {MaxFrameRate}, not '{text}'.");
        }
    }

    private static void RequirePngPath(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"--screenshot must name a .png file, not '{text}'.");
            return;
        }

        try
        {
            _ = Path.GetFullPath(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"--screenshot '{text}' is not a usable path: {ex.Message}");
        }
    }
}
