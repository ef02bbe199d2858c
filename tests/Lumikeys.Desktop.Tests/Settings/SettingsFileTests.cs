using Lumikeys.Desktop.Settings;
using Lumikeys.Desktop.Tests.Support;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;
using Lumikeys.Engine.Platform;

namespace Lumikeys.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    private string SettingsPath => _temp.File("config", "settings.json");

    public void Dispose() => _temp.Dispose();

    private SettingsFile File() => new(SettingsPath, _log, _clock);

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_as_they_are_without_a_rewrite()
    {
        var first = File().Load();
        Assert.True(System.IO.File.Exists(SettingsPath), "the defaults were not written for the player to edit");
        var written = System.IO.File.ReadAllText(SettingsPath);
        var lines = _log.Lines.Count;

        // The written file is one the game reads without a fix, a warning or a rewrite, and as the same settings.
        var again = File().Load();
        Assert.Equal(written, System.IO.File.ReadAllText(SettingsPath));
        Assert.DoesNotContain(_log.Lines.Skip(lines), l => l.Level != LogLevel.Info || l.Message.Contains("Rewrote", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_temp.File("config")));
        Assert.Equal(first.LaneKeyCodes, again.LaneKeyCodes);
        Assert.True(File().Save(again));
        Assert.Equal(written, System.IO.File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var file = File();
        var settings = file.Load();
        settings.LaneKeys = ["A", "S", "K", "L"];
        settings.Volume = 0.25f;
        settings.Window.Width = 700;
        settings.Window.Height = 1200;
        settings.Window.Fullscreen = true;
        settings.SampleFolder = "samples";
        settings.SoundFontFile = "/sf/piano.sf2";
        settings.PublisherName = "Someone";
        Assert.True(file.Save(settings));

        var again = File().Load();

        Assert.Equal([KeyCode.A, KeyCode.S, KeyCode.K, KeyCode.L], again.LaneKeyCodes);
        Assert.Equal(0.25f, again.Volume);
        Assert.Equal((700, 1200, true), (again.Window.Width, again.Window.Height, again.Window.Fullscreen));
        Assert.Equal("samples", again.SampleFolder);
        Assert.Equal("/sf/piano.sf2", again.SoundFontFile);
        Assert.Equal("Someone", again.PublisherName);
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("{ \"volume\": 0.5, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    public void A_file_that_is_not_a_json_object_is_kept_aside_and_the_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_temp.File("config"));
        System.IO.File.WriteAllText(SettingsPath, content);

        var settings = File().Load();

        Assert.Equal(1f, settings.Volume);
        var kept = _temp.File("config", "settings.broken-20260304-050607.json");
        Assert.Equal(content, System.IO.File.ReadAllText(kept));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(kept, StringComparison.Ordinal));
        // A fresh default file replaces it, so the next start is clean.
        Assert.Equal(1f, File().Load().Volume);
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_overwrite_the_first()
    {
        Directory.CreateDirectory(_temp.File("config"));
        System.IO.File.WriteAllText(SettingsPath, "first {");
        File().Load();
        System.IO.File.WriteAllText(SettingsPath, "second {");

        File().Load();

        Assert.Equal("first {", System.IO.File.ReadAllText(_temp.File("config", "settings.broken-20260304-050607.json")));
        Assert.Equal("second {", System.IO.File.ReadAllText(_temp.File("config", "settings.broken-20260304-050607-2.json")));
    }

    [Fact]
    public void Comments_trailing_commas_and_unknown_members_are_accepted()
    {
        Directory.CreateDirectory(_temp.File("config"));
        System.IO.File.WriteAllText(SettingsPath, """
            {
              // quieter at night
              "volume": 0.4,
              "laneKeys": ["Q", "W", "O", "P",],
              "somethingFromANewerVersion": true,
            }
            """);

        var settings = File().Load();

        Assert.Equal(0.4f, settings.Volume);
        Assert.Equal([KeyCode.Q, KeyCode.W, KeyCode.O, KeyCode.P], settings.LaneKeyCodes);
        Assert.False(System.IO.File.Exists(_temp.File("config", "settings.broken-20260304-050607.json")));
    }

    [Fact]
    public void Bad_values_fall_back_one_by_one_with_a_warning_each()
    {
        Directory.CreateDirectory(_temp.File("config"));
        System.IO.File.WriteAllText(SettingsPath, """
            { "volume": 7, "laneKeys": ["D", "D", "J", "K"], "window": { "width": 5, "height": 900 }, "publisherName": "Kept" }
            """);

        var settings = File().Load();

        Assert.Equal(1f, settings.Volume);
        Assert.Equal([KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K], settings.LaneKeyCodes);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (settings.Window.Width, settings.Window.Height));
        Assert.Equal("Kept", settings.PublisherName);
        Assert.Equal(3, _log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("laneKeys", "[1, 2, 3, 4]")]
    [InlineData("laneKeys", "\"D F J K\"")]
    [InlineData("window.fullscreen", "\"yes\"")]
    [InlineData("window.width", "99999999999")]
    [InlineData("window.height", "1.5")]
    [InlineData("window", "5")]
    [InlineData("volume", "\"loud\"")]
    [InlineData("volume", "null")]
    [InlineData("volume", "1e999")]
    [InlineData("publisherName", "42")]
    [InlineData("sampleFolder", "false")]
    [InlineData("soundFontFile", "{}")]
    public void A_wrongly_typed_value_falls_back_alone_and_the_file_is_rewritten(string member, string badValue)
    {
        Directory.CreateDirectory(_temp.File("config"));
        System.IO.File.WriteAllText(SettingsPath, GoodFileWith(member, badValue));

        var settings = File().Load();

        Assert.Equal(Expected(member), Summary(settings));
        var warning = Assert.Single(_log.Lines, l => l.Level != LogLevel.Info);
        Assert.StartsWith($"Settings: {member} must be ", warning.Message, StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(_temp.File("config", "settings.broken-20260304-050607.json")));
        Assert.False(System.IO.File.Exists(SettingsPath + ".tmp"));

        // Rewritten with what the game uses, the unknown member kept: the next start reads it without a word.
        var quiet = new MemoryLog();
        var again = new SettingsFile(SettingsPath, quiet, _clock).Load();
        Assert.Equal(Expected(member), Summary(again));
        Assert.Empty(quiet.Lines);
        Assert.Contains("\"fromANewerVersion\": 7", System.IO.File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_reads_whole_is_not_rewritten()
    {
        Directory.CreateDirectory(_temp.File("config"));
        var text = GoodFileWith("none", "");
        System.IO.File.WriteAllText(SettingsPath, text);

        Assert.Equal(Expected("none"), Summary(File().Load()));

        Assert.Equal(text, System.IO.File.ReadAllText(SettingsPath));
    }

    /// <summary>A file with a value for every setting, <paramref name="member"/> (a dotted path) replaced by raw JSON.</summary>
    private static string GoodFileWith(string member, string raw)
    {
        string V(string name, string good) => name == member ? raw : good;
        var window = member == "window"
            ? raw
            : $"{{ \"width\": {V("window.width", "700")}, \"height\": {V("window.height", "1200")}, \"fullscreen\": {V("window.fullscreen", "true")} }}";
        return $$"""
            {
              // the player's own
              "sampleFolder": {{V("sampleFolder", "\"mine\"")}},
              "soundFontFile": {{V("soundFontFile", "\"piano.sf2\"")}},
              "laneKeys": {{V("laneKeys", "[\"Q\", \"W\", \"O\", \"P\"]")}},
              "publisherName": {{V("publisherName", "\"Kept\"")}},
              "window": {{window}},
              "volume": {{V("volume", "0.4")}},
              "fromANewerVersion": 7,
            }
            """;
    }

    private static string Summary(DesktopSettings s) =>
        $"{s.SampleFolder}|{s.SoundFontFile}|{string.Join(' ', s.LaneKeyCodes)}|{s.PublisherName}|{s.Window.Width}x{s.Window.Height}|{s.Window.Fullscreen}|{s.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>The good file's values with <paramref name="member"/> at its default.</summary>
    private static string Expected(string member)
    {
        string V(string name, string good, string fallback) => name == member || (member == "window" && name.StartsWith("window.", StringComparison.Ordinal)) ? fallback : good;
        return $"{V("sampleFolder", "mine", "")}|{V("soundFontFile", "piano.sf2", "")}|{V("laneKeys", "Q W O P", "D F J K")}|{V("publisherName", "Kept", DesktopSettings.DefaultPublisherName)}"
            + $"|{V("window.width", "700", "540")}x{V("window.height", "1200", "960")}|{V("window.fullscreen", "True", "False")}|{V("volume", "0.4", "1")}";
    }
}
