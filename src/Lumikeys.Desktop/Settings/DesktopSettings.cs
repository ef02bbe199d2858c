using System.Text.Json;
using System.Text.Json.Serialization;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Game;
using Lumikeys.Game.Settings;

namespace Lumikeys.Desktop.Settings;

/// <summary>What the player may change in the settings file. Unknown members are ignored; bad values fall back one by one.</summary>
internal sealed class DesktopSettings
{
    public const string DefaultStorePackageIdentifier = "app.lumikeys";
    public const string DefaultPublisherName = "Lumikeys";
    public const int LaneCount = 4;
    public const int DefaultAudioLatencyMs = 15;
    public const int MinimumFrameRateCap = 30;
    public const int MaximumFrameRateCap = 1000;
    public const int MinimumAudioLatencyMs = 1;
    public const int MaximumAudioLatencyMs = 500;

    /// <summary>Longest MIDI device id kept; the system's own are far shorter.</summary>
    public const int MaximumMidiDeviceIdLength = 256;

    private static readonly string[] DefaultLaneKeyNames = ["D", "F", "J", "K"];

    /// <summary>The folder of the piano samples; empty for the one in the cache folder. Relative paths start at the settings file.</summary>
    public string? SampleFolder { get; set; }

    /// <summary>An optional SoundFont file to render the piano samples from.</summary>
    public string? SoundFontFile { get; set; }

    /// <summary>The keys of the four lanes, left to right, by name ("D", "Space", "Alpha1", ...).</summary>
    public IList<string> LaneKeys { get; set; } = [.. DefaultLaneKeyNames];

    /// <summary>Appended to the store link of the rate button.</summary>
    public string StorePackageIdentifier { get; set; } = DefaultStorePackageIdentifier;

    /// <summary>Appended to the store link of the more-games button.</summary>
    public string PublisherName { get; set; } = DefaultPublisherName;

    public WindowSettings Window { get; set; } = new();

    /// <summary>Master output volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Level of the piano notes, 0 to 1.</summary>
    public float PianoVolume { get; set; } = 1f;

    /// <summary>Level of the interface effects, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Frames per second the loop is held to; 0 for vsync.</summary>
    public int FrameRateCap { get; set; }

    /// <summary>The frame-rate overlay is shown.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>A run pauses when the window loses focus or is minimised.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>The sound device's buffer asked of PulseAudio when it opens, in milliseconds.</summary>
    public int AudioLatencyMs { get; set; } = DefaultAudioLatencyMs;

    /// <summary>The MIDI keyboard played with, by the id the game lists it under; null for none.</summary>
    public string? MidiInputDevice { get; set; }

    /// <summary>A MIDI key must be the tile's first melody note.</summary>
    public bool MidiLearnMode { get; set; }

    /// <summary>In learn mode the key must be in the note's own octave.</summary>
    public bool MidiExactOctave { get; set; }

    /// <summary>Members this version does not know, written back as they were read.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherMembers { get; set; }

    /// <summary>The lane keys as key codes, valid after <see cref="Sanitize"/>.</summary>
    [JsonIgnore]
    public IReadOnlyList<KeyCode> LaneKeyCodes { get; private set; } = [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];

    /// <summary>Puts every out-of-range value back to its default, saying so in the log, so one typo costs one setting.</summary>
    /// <returns>How many values were put back with a line in the log.</returns>
    public int Sanitize(ILog log)
    {
        var fixes = 0;
        LaneKeyCodes = ParseLaneKeys(LaneKeys, log, out var fixedNames);
        if (fixedNames)
        {
            LaneKeys = [.. DefaultLaneKeyNames];
            fixes++;
        }

        Volume = UsableVolume(Volume, "volume", log, ref fixes);
        PianoVolume = UsableVolume(PianoVolume, "pianoVolume", log, ref fixes);
        EffectsVolume = UsableVolume(EffectsVolume, "effectsVolume", log, ref fixes);
        if (FrameRateCap != 0 && FrameRateCap is < MinimumFrameRateCap or > MaximumFrameRateCap)
        {
            log.Warn($"Settings: frameRateCap {FrameRateCap} must be 0 (vsync) or {MinimumFrameRateCap} to {MaximumFrameRateCap}; using vsync.");
            FrameRateCap = 0;
            fixes++;
        }

        if (AudioLatencyMs is < MinimumAudioLatencyMs or > MaximumAudioLatencyMs)
        {
            log.Warn($"Settings: audioLatencyMs {AudioLatencyMs} is outside {MinimumAudioLatencyMs}..{MaximumAudioLatencyMs}; using {DefaultAudioLatencyMs}.");
            AudioLatencyMs = DefaultAudioLatencyMs;
            fixes++;
        }

        Window ??= new WindowSettings();
        if (!InRange(Window.Width) || !InRange(Window.Height))
        {
            log.Warn($"Settings: window size {Window.Width}x{Window.Height} is not usable; using {WindowSettings.DefaultWidth}x{WindowSettings.DefaultHeight}.");
            Window.Width = WindowSettings.DefaultWidth;
            Window.Height = WindowSettings.DefaultHeight;
            fixes++;
        }

        if (string.IsNullOrWhiteSpace(StorePackageIdentifier))
        {
            StorePackageIdentifier = DefaultStorePackageIdentifier;
        }

        if (string.IsNullOrWhiteSpace(PublisherName))
        {
            PublisherName = DefaultPublisherName;
        }

        MidiInputDevice = UsableDeviceId(MidiInputDevice, log, ref fixes);
        SampleFolder = UsablePath(SampleFolder, "sampleFolder", "the piano in the cache folder", log, ref fixes);
        SoundFontFile = UsablePath(SoundFontFile, "soundFontFile", "no SoundFont", log, ref fixes);
        return fixes;
    }

    /// <summary>The sample folder as a full path: the setting (relative to <paramref name="settingsDirectory"/>) or the default.</summary>
    public string ResolveSampleFolder(string settingsDirectory, string defaultFolder) =>
        SampleFolder is null ? defaultFolder : Path.GetFullPath(Path.Combine(settingsDirectory, SampleFolder));

    /// <summary>The SoundFont file as a full path (relative to <paramref name="settingsDirectory"/>), or null when none is set.</summary>
    public string? ResolveSoundFontFile(string settingsDirectory) =>
        SoundFontFile is null ? null : Path.GetFullPath(Path.Combine(settingsDirectory, SoundFontFile));

    /// <summary>What the game reads from the settings, with paths made whole.</summary>
    public GameOptions ToGameOptions(string settingsDirectory, string defaultSampleFolder) => new()
    {
        SampleFolder = ResolveSampleFolder(settingsDirectory, defaultSampleFolder),
        FallbackSampleFolder = SampleFolder is null ? "" : defaultSampleFolder,
        StorePackageId = StorePackageIdentifier,
        PublisherName = PublisherName,
        LaneKeys = LaneKeyCodes,
        PauseOnFocusLoss = PauseOnFocusLoss,
    };

    /// <summary>What the settings panel shows.</summary>
    public PlayerSettings ToPlayerSettings() => new()
    {
        MasterVolume = Volume,
        PianoVolume = PianoVolume,
        EffectsVolume = EffectsVolume,
        LaneKeys = LaneKeyCodes,
        Fullscreen = Window.Fullscreen,
        FrameRateCap = FrameRateCap,
        ShowFrameRate = ShowFrameRate,
        PauseOnFocusLoss = PauseOnFocusLoss,
        AudioLatencyMs = AudioLatencyMs,
        MidiInputDevice = MidiInputDevice,
        MidiLearnMode = MidiLearnMode,
        MidiExactOctave = MidiExactOctave,
    };

    /// <summary>Takes what the settings panel changed; values out of range are put back as <see cref="Sanitize"/> does.</summary>
    public void Take(PlayerSettings settings, ILog log)
    {
        Volume = settings.MasterVolume;
        PianoVolume = settings.PianoVolume;
        EffectsVolume = settings.EffectsVolume;
        LaneKeys = [.. settings.LaneKeys.Select(KeyName)];
        Window.Fullscreen = settings.Fullscreen;
        FrameRateCap = settings.FrameRateCap;
        ShowFrameRate = settings.ShowFrameRate;
        PauseOnFocusLoss = settings.PauseOnFocusLoss;
        AudioLatencyMs = settings.AudioLatencyMs;
        MidiInputDevice = settings.MidiInputDevice;
        MidiLearnMode = settings.MidiLearnMode;
        MidiExactOctave = settings.MidiExactOctave;
        Sanitize(log);
    }

    /// <summary>The name a key is written under, which <see cref="ParseKey"/> reads back ("D", "1", "Space").</summary>
    public static string KeyName(KeyCode key) => KeyNames.Display(key);

    /// <summary>Reads a key name: a single letter or digit, or a key code name such as "Space" (any case).</summary>
    public static KeyCode? ParseKey(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        var s = name.Trim();
        if (s.Length == 1 && char.IsAsciiDigit(s[0]))
        {
            return KeyCode.Alpha0 + (s[0] - '0');
        }

        // Enum.TryParse also takes numbers and comma-joined flag lists, which are not key names.
        if (!char.IsAsciiLetter(s[0]) || !s.All(char.IsAsciiLetterOrDigit))
        {
            return null;
        }

        return Enum.TryParse<KeyCode>(s, ignoreCase: true, out var key) && key != KeyCode.None && Enum.IsDefined(key) ? key : null;
    }

    private static KeyCode[] ParseLaneKeys(IList<string>? names, ILog log, out bool usedDefaults)
    {
        usedDefaults = true;
        if (names is null || names.Count != LaneCount)
        {
            log.Warn($"Settings: laneKeys must name {LaneCount} keys; using {string.Join(' ', DefaultLaneKeyNames)}.");
            return [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];
        }

        var keys = new KeyCode[LaneCount];
        for (var i = 0; i < LaneCount; i++)
        {
            var key = ParseKey(names[i]);
            if (key is null || Array.IndexOf(keys, key.Value, 0, i) >= 0)
            {
                log.Warn($"Settings: lane key '{names[i]}' is unknown or used twice; using {string.Join(' ', DefaultLaneKeyNames)}.");
                return [KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K];
            }

            keys[i] = key.Value;
        }

        usedDefaults = false;
        return keys;
    }

    /// <summary>The path, or null when it is blank or a text no file system takes (a NUL character, say).</summary>
    private static string? UsablePath(string? path, string name, string fallback, ILog log, ref int fixes)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            _ = Path.GetFullPath(path);
            return path;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Warn($"Settings: {name} {SettingsReader.Quote(JsonSerializer.Serialize(path, SettingsJsonContext.Default.String))} is not a usable path; using {fallback}.");
            fixes++;
            return null;
        }
    }

    /// <summary>The id, or null (no keyboard) when it is blank, overlong or holds control characters no device id has.</summary>
    private static string? UsableDeviceId(string? id, ILog log, ref int fixes)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            return null;
        }

        if (id.Length <= MaximumMidiDeviceIdLength && !id.Any(char.IsControl))
        {
            return id;
        }

        log.Warn($"Settings: midiInputDevice {SettingsReader.Quote(JsonSerializer.Serialize(id, SettingsJsonContext.Default.String))} is not a device id; using none.");
        fixes++;
        return null;
    }

    private static float UsableVolume(float volume, string name, ILog log, ref int fixes)
    {
        if (float.IsFinite(volume) && volume is >= 0f and <= 1f)
        {
            return volume;
        }

        var fixedVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        log.Warn($"Settings: {name} {volume} is outside 0..1; using {fixedVolume}.");
        fixes++;
        return fixedVolume;
    }

    private static bool InRange(int size) => size is >= WindowSettings.MinimumSize and <= WindowSettings.MaximumSize;
}
