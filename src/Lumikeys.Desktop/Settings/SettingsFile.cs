using System.Globalization;
using System.Text.Json;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Settings;

/// <summary>
/// Reads and writes the settings file. A missing file is created with the defaults; a file that cannot be
/// read as settings is moved aside (never deleted) and the defaults are used, so a bad edit never stops the game.
/// </summary>
internal sealed class SettingsFile
{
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

    /// <summary>The settings from the file, sanitised; the defaults when there is none or it is broken.</summary>
    public DesktopSettings Load()
    {
        DesktopSettings? settings = null;
        if (File.Exists(_path))
        {
            try
            {
                using var stream = File.OpenRead(_path);
                settings = JsonSerializer.Deserialize(stream, SettingsJsonContext.Default.DesktopSettings);
                if (settings is null)
                {
                    throw new JsonException("The file holds no settings object.");
                }
            }
            catch (JsonException ex)
            {
                if (!KeepAside(ex.Message))
                {
                    // The broken file stays where it is, so it must not be overwritten either.
                    return Defaults();
                }

                settings = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Unreadable but maybe fine: leave it where it is and do not overwrite it.
                _log.Warn($"Cannot read the settings file {_path}: {ex.Message}; using the defaults for this run.");
                return Defaults();
            }
        }
        else
        {
            _log.Info($"No settings file yet; writing the defaults to {_path}.");
        }

        if (settings is null)
        {
            settings = Defaults();
            Save(settings);
            return settings;
        }

        settings.Sanitize(_log);
        return settings;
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
