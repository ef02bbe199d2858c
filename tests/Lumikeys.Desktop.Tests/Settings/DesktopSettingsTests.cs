using Lumikeys.Desktop.Settings;
using Lumikeys.Engine.Diagnostics;
using Lumikeys.Engine.Input;

namespace Lumikeys.Desktop.Tests.Settings;

public sealed class DesktopSettingsTests
{
    [Theory]
    [InlineData("D", KeyCode.D)]
    [InlineData("k", KeyCode.K)]
    [InlineData(" space ", KeyCode.Space)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("Alpha0", KeyCode.Alpha0)]
    [InlineData("F11", KeyCode.F11)]
    [InlineData("LEFT", KeyCode.Left)]
    public void Key_names_read_as_key_codes(string name, KeyCode expected)
    {
        Assert.Equal(expected, DesktopSettings.ParseKey(name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("Hyper")]
    [InlineData("D,F")]
    public void Unknown_key_names_are_refused(string? name)
    {
        Assert.Null(DesktopSettings.ParseKey(name));
    }

    [Theory]
    [InlineData("D F J")]
    [InlineData("D F J K L")]
    [InlineData("D F Nope K")]
    public void Lane_keys_that_are_not_four_known_keys_fall_back_to_D_F_J_K(string names)
    {
        var log = new MemoryLog();
        var settings = new DesktopSettings { LaneKeys = names.Split(' ') };

        settings.Sanitize(log);

        Assert.Equal([KeyCode.D, KeyCode.F, KeyCode.J, KeyCode.K], settings.LaneKeyCodes);
        Assert.Equal(["D", "F", "J", "K"], settings.LaneKeys);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_kept_within_zero_to_one(float volume, float expected)
    {
        var settings = new DesktopSettings { Volume = volume };

        settings.Sanitize(new MemoryLog());

        Assert.Equal(expected, settings.Volume);
    }

    [Fact]
    public void Relative_sample_and_soundfont_paths_start_at_the_settings_folder()
    {
        var config = Path.Combine(Path.GetTempPath(), "cfg");
        var settings = new DesktopSettings { SampleFolder = "my-samples", SoundFontFile = Path.Combine("..", "piano.sf2") };
        settings.Sanitize(new MemoryLog());

        Assert.Equal(Path.Combine(config, "my-samples"), settings.ResolveSampleFolder(config, "/default"));
        Assert.Equal(Path.GetFullPath(Path.Combine(config, "..", "piano.sf2")), settings.ResolveSoundFontFile(config));
    }

    [Theory]
    [InlineData("sampleFolder", "a\u0000b")]
    [InlineData("sampleFolder", "\u0000")]
    [InlineData("soundFontFile", "fonts/piano\u0000.sf2")]
    public void A_path_no_file_system_takes_falls_back_to_its_default_with_one_line(string member, string path)
    {
        var log = new MemoryLog();
        var settings = member == "sampleFolder"
            ? new DesktopSettings { SampleFolder = path, SoundFontFile = "piano.sf2" }
            : new DesktopSettings { SampleFolder = "mine", SoundFontFile = path };

        Assert.Equal(1, settings.Sanitize(log));

        var warning = Assert.Single(log.Lines);
        Assert.StartsWith($"Settings: {member} ", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\0', warning.Message);
        var options = settings.ToGameOptions("/cfg", "/cache/samples");
        Assert.Equal(member == "sampleFolder" ? "/cache/samples" : Path.GetFullPath("/cfg/mine"), options.SampleFolder);
        Assert.Equal(member == "sampleFolder" ? Path.GetFullPath("/cfg/piano.sf2") : null, settings.ResolveSoundFontFile("/cfg"));
    }

    [Fact]
    public void Blank_sample_folder_means_the_default_and_no_soundfont()
    {
        var settings = new DesktopSettings { SampleFolder = "  ", SoundFontFile = "" };
        settings.Sanitize(new MemoryLog());

        Assert.Equal("/default/samples", settings.ResolveSampleFolder("/cfg", "/default/samples"));
        Assert.Null(settings.ResolveSoundFontFile("/cfg"));
    }

    [Fact]
    public void The_game_gets_the_sample_folder_store_identifier_and_publisher()
    {
        var config = Path.Combine(Path.GetTempPath(), "cfg");
        var settings = new DesktopSettings { SampleFolder = "piano", StorePackageIdentifier = "org.example.keys", PublisherName = "Example", LaneKeys = ["A", "S", "K", "L"] };
        settings.Sanitize(new MemoryLog());

        var options = settings.ToGameOptions(config, "/cache/samples");

        Assert.Equal(Path.Combine(config, "piano"), options.SampleFolder);
        Assert.Equal("org.example.keys", options.StorePackageId);
        Assert.Equal("Example", options.PublisherName);
        Assert.Equal([KeyCode.A, KeyCode.S, KeyCode.K, KeyCode.L], options.LaneKeys);
        Assert.Equal("/cache/samples", options.FallbackSampleFolder);
        var defaults = new DesktopSettings().ToGameOptions(config, "/cache/samples");
        Assert.Equal(("/cache/samples", ""), (defaults.SampleFolder, defaults.FallbackSampleFolder));
    }
}
