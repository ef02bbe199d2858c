using System.Globalization;
using System.Text.Json;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Settings;

/// <summary>
/// Reads and writes the settings file. A missing file is created with the defaults; a value that cannot be used
/// falls back alone and the file is rewritten; a file that is not a JSON object at all is moved aside (never
/// deleted) and the defaults are used, so a bad edit never stops the game.
/// </summary>
internal sealed class SettingsFile
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _path;
    private readonly ILog _log;
    private readonly IClock _clock;

    public SettingsFile(string path, ILog log, IClock clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
    }

    public string Path => _path;

    /// <summary>The settings from the file, sanitised; the defaults when there is none or it is not JSON at all.</summary>
    public DesktopSettings Load()
    {
        if (!File.Exists(_path))
        {
            _log.Info($"No settings file yet; writing the defaults to {_path}.");
            return SaveDefaults();
        }

        JsonDocument document;
        try
        {
            using var stream = File.OpenRead(_path);
            document = JsonDocument.Parse(stream, ReadOptions);
        }
        catch (JsonException ex)
        {
            // The broken file stays where it is when it cannot be moved, so it must not be overwritten either.
            return KeepAside(ex.Message) ? SaveDefaults() : Defaults();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe fine: leave it where it is and do not overwrite it.
            _log.Warn($"Cannot read the settings file {_path}: {ex.Message}; using the defaults for this run.");
            return Defaults();
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return KeepAside($"it holds {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not a settings object") ? SaveDefaults() : Defaults();
            }

            var settings = SettingsReader.Read(document.RootElement, _log, out var unread);
            var fixes = unread + settings.Sanitize(_log);
            if (fixes > 0 && Save(settings))
            {
                // The file now says what the game uses, so the same lines do not come back on every start.
                _log.Info($"Rewrote the settings file {_path} with the {fixes} value(s) above put back to their defaults.");
            }

            return settings;
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash mid-write leaves the old file whole.</summary>
    public bool Save(DesktopSettings settings)
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, settings, SettingsJsonContext.Default.DesktopSettings);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Cannot write the settings file {_path}: {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private DesktopSettings SaveDefaults()
    {
        var settings = Defaults();
        Save(settings);
        return settings;
    }

    private DesktopSettings Defaults()
    {
        var settings = new DesktopSettings();
        settings.Sanitize(_log);
        return settings;
    }

    private bool KeepAside(string reason)
    {
        var stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = System.IO.Path.ChangeExtension(_path, null) + ".broken-" + stamp;
        var target = baseName + ".json";
        for (var n = 2; File.Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{baseName}-{n}.json");
        }

        try
        {
            File.Move(_path, target);
            _log.Warn($"The settings file {_path} could not be read ({reason}); kept it as {target} and started with the defaults.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The settings file {_path} could not be read ({reason}) nor moved aside ({ex.Message}); using the defaults.");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing to lose: the temporary file only ever holds a copy.
        }
    }
}
