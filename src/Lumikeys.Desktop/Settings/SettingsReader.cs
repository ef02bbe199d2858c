using System.Globalization;
using System.Text.Json;
using Lumikeys.Engine.Diagnostics;

namespace Lumikeys.Desktop.Settings;

/// <summary>
/// Reads the settings object member by member, so a value of the wrong type (a number for a key name, "yes" for
/// a switch, a width past the integer range) costs that one value and not the whole file.
/// </summary>
internal static class SettingsReader
{
    private const int QuotedLength = 40;

    /// <summary>The settings in <paramref name="root"/> (a JSON object), unsanitised; <paramref name="fallbacks"/> counts values that could not be read.</summary>
    public static DesktopSettings Read(JsonElement root, ILog log, out int fallbacks)
    {
        var settings = new DesktopSettings();
        var bad = 0;
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            switch (member.Name)
            {
                case "sampleFolder":
                    settings.SampleFolder = Text(value, member.Name, "the piano in the cache folder", settings.SampleFolder, log, ref bad);
                    break;
                case "soundFontFile":
                    settings.SoundFontFile = Text(value, member.Name, "no SoundFont", settings.SoundFontFile, log, ref bad);
                    break;
                case "storePackageIdentifier":
                    // Null reads as not set; Sanitize puts the default back.
                    settings.StorePackageIdentifier = Text(value, member.Name, DesktopSettings.DefaultStorePackageIdentifier, settings.StorePackageIdentifier, log, ref bad)!;
                    break;
                case "publisherName":
                    settings.PublisherName = Text(value, member.Name, DesktopSettings.DefaultPublisherName, settings.PublisherName, log, ref bad)!;
                    break;
                case "laneKeys":
                    if (KeyNames(value, log, ref bad, out var keys))
                    {
                        settings.LaneKeys = keys!;
                    }

                    break;
                case "volume":
                    settings.Volume = Volume(value, member.Name, settings.Volume, log, ref bad);
                    break;
                case "pianoVolume":
                    settings.PianoVolume = Volume(value, member.Name, settings.PianoVolume, log, ref bad);
                    break;
                case "effectsVolume":
                    settings.EffectsVolume = Volume(value, member.Name, settings.EffectsVolume, log, ref bad);
                    break;
                case "frameRateCap":
                    settings.FrameRateCap = Whole(value, member.Name, "a whole number (0 for vsync)", settings.FrameRateCap, "vsync", log, ref bad);
                    break;
                case "audioLatencyMs":
                    settings.AudioLatencyMs = Whole(value, member.Name, "a whole number of milliseconds", settings.AudioLatencyMs, Invariant(DesktopSettings.DefaultAudioLatencyMs), log, ref bad);
                    break;
                case "showFrameRate":
                    settings.ShowFrameRate = Switch(value, member.Name, settings.ShowFrameRate, log, ref bad);
                    break;
                case "pauseOnFocusLoss":
                    settings.PauseOnFocusLoss = Switch(value, member.Name, settings.PauseOnFocusLoss, log, ref bad);
                    break;
                case "midiInputDevice":
                    settings.MidiInputDevice = Text(value, member.Name, "none", settings.MidiInputDevice, log, ref bad);
                    break;
                case "midiLearnMode":
                    settings.MidiLearnMode = Switch(value, member.Name, settings.MidiLearnMode, log, ref bad);
                    break;
                case "midiExactOctave":
                    settings.MidiExactOctave = Switch(value, member.Name, settings.MidiExactOctave, log, ref bad);
                    break;
                case "window":
                    ReadWindow(value, settings.Window, log, ref bad);
                    break;
                default:
                    // A member of a newer version, or a misspelt one: kept as it is, so a rewrite does not lose it.
                    (settings.OtherMembers ??= new(StringComparer.Ordinal))[member.Name] = value.Clone();
                    break;
            }
        }

        fallbacks = bad;
        return settings;
    }

    private static void ReadWindow(JsonElement value, WindowSettings window, ILog log, ref int bad)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            Refuse(log, ref bad, "window", "an object with width, height and fullscreen", value, "the default window");
            return;
        }

        foreach (var member in value.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case "width":
                    window.Width = Whole(v, "window.width", "a whole number", window.Width, Invariant(WindowSettings.DefaultWidth), log, ref bad);
                    break;
                case "height":
                    window.Height = Whole(v, "window.height", "a whole number", window.Height, Invariant(WindowSettings.DefaultHeight), log, ref bad);
                    break;
                case "fullscreen":
                    window.Fullscreen = Switch(v, "window.fullscreen", window.Fullscreen, log, ref bad);
                    break;
                default:
                    break;
            }
        }
    }

    private static float Volume(JsonElement value, string name, float fallback, ILog log, ref int bad)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var volume) && float.IsFinite(volume))
        {
            return volume;
        }

        Refuse(log, ref bad, name, "a number from 0 to 1", value, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private static bool Switch(JsonElement value, string name, bool fallback, ILog log, ref int bad)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Refuse(log, ref bad, name, "true or false", value, fallback ? "true" : "false");
        return fallback;
    }

    private static string? Text(JsonElement value, string name, string fallbackText, string? current, ILog log, ref int bad)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString();
            case JsonValueKind.Null:
                // Null reads as "not set", as it always has.
                return null;
            default:
                Refuse(log, ref bad, name, "text in quotes", value, fallbackText);
                return current;
        }
    }

    private static bool KeyNames(JsonElement value, ILog log, ref int bad, out List<string>? names)
    {
        names = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Sanitize reports the missing keys and puts the defaults back.
            return true;
        }

        if (value.ValueKind == JsonValueKind.Array)
        {
            names = new List<string>(value.GetArrayLength());
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                {
                    names = null;
                    break;
                }

                names.Add(item.GetString()!);
            }
        }

        if (names is null)
        {
            Refuse(log, ref bad, "laneKeys", "a list of four key names in quotes", value, "D F J K");
            return false;
        }

        return true;
    }

    private static int Whole(JsonElement value, string name, string expected, int current, string fallbackText, ILog log, ref int bad)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return number;
        }

        Refuse(log, ref bad, name, expected, value, fallbackText);
        return current;
    }

    private static void Refuse(ILog log, ref int bad, string name, string expected, JsonElement value, string fallback)
    {
        bad++;
        log.Warn($"Settings: {name} must be {expected}, not {Quote(value.GetRawText())}; using {fallback}.");
    }

    /// <summary>A value as the file has it, cut short so a pasted novel does not flood the log.</summary>
    internal static string Quote(string raw)
    {
        var shown = raw.Length <= QuotedLength ? raw : string.Concat(raw.AsSpan(0, QuotedLength), "…");
        return shown.ReplaceLineEndings(" ");
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
